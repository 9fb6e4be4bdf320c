namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>The settings window: music, sound effects, vibration, sound-cue, flash and microphone switches,
    /// support mail, the store review and quitting, and the game's version at its foot.</summary>
    public static RectTransform SettingsWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "Settings", new Vector2(600, 1070));
        SceneKit.Title(window, texts["settings_title"], new Vector2(0, -62), 440, Palette.Brass);
        SceneKit.IconButton(sprites, window, "CloseButton", "ui/settings/icon_close", new Vector2(-54, -54), ui.ClickSetting, new Vector2(1f, 1f), 0.8f);
        SceneKit.Image(window, "Divider", sprites.Get("ui/settings/divider"), new Vector2(0, -118), new Vector2(0.5f, 1f));

        Sprite off = sprites.Get("ui/settings/switch_off"), on = sprites.Get("ui/settings/switch_on");
        foreach (List<Sprite> set in new[] { ui.musicSprites, ui.soundSprites, ui.vibrationSprites, ui.cueSprites, ui.reduceFlashSprites, ui.microphoneSprites })
        {
            set.Add(off);
            set.Add(on);
        }
        // Six switches share the space five had: the rows touch, each a full 90 high to tap.
        ui.musicImage = SwitchRow(app, window, "Music", "ui/settings/icon_music", texts["settings_music"], -180, ui.ChangeMusic);
        ui.soundImage = SwitchRow(app, window, "Sound", "ui/settings/icon_sound", texts["settings_sound"], -270, ui.ChangeSound);
        ui.vibrationImage = SwitchRow(app, window, "Vibration", "ui/settings/icon_vibration", texts["settings_vibration"], -360, ui.ChangeVibration);
        ui.cueImage = SwitchRow(app, window, "SoundCues", "ui/settings/icon_cue", texts["settings_sound_cues"], -450, ui.ChangeCue);
        ui.reduceFlashImage = SwitchRow(app, window, "ReduceFlashing", "ui/settings/icon_flash", texts["settings_reduce_flashing"], -540, ui.ChangeFlashing);
        ui.microphoneImage = SwitchRow(app, window, "Microphone", "ui/settings/icon_microphone", texts["settings_microphone"], -630, ui.ChangeMicrophone);
        SceneKit.Image(window, "Divider2", sprites.Get("ui/settings/divider"), new Vector2(0, -688), new Vector2(0.5f, 1f));

        LinkRow(app, window, "Support", "ui/settings/icon_mail", texts["settings_support"], 298, ui.ClickMail);
        LinkRow(app, window, "Review", "ui/settings/icon_star", texts["settings_review"], 206, ui.ClickReview);
        LinkRow(app, window, "Quit", "ui/settings/icon_quit", texts["settings_quit"], 114, () => ui.OpenSystemMessage((int)SystemType.Close));
        // The name and number read the same in every language, so they need no translation.
        Text version = SceneKit.Text(window, "Version", $"Marrowkey {GameApp.Version}", new Vector2(0, 40), new Vector2(400, 36), TypeScale.Small, Palette.InkDim, new Vector2(0.5f, 0f));
        version.alignment = TextAnchor.MiddleCenter;
        return window;
    }

    /// <summary>An icon, a label and an on/off switch that presses like every button; the whole row presses it.</summary>
    private static Image SwitchRow(GameApp app, RectTransform window, string name, string icon, string label, float y, Action onClick)
    {
        var sprites = app.Sprites;
        GameObject row = Row(window, name, new Vector2(0.5f, 1f), y);
        SceneKit.Image(row.transform, "Icon", sprites.Get(icon), new Vector2(-230, 0));
        Text text = SceneKit.Text(row.transform, "Label", label, new Vector2(-40, 0), new Vector2(280, 70), TypeScale.Heading * 0.8f, Palette.Ink);
        text.alignment = TextAnchor.MiddleLeft;
        text.bestFit = true;
        text.wrap = false;
        text.minFontSize = TypeScale.Minimum;
        Image toggle = SceneKit.Image(row.transform, "Switch", sprites.Get("ui/settings/switch_on"), new Vector2(190, 0), raycast: true);
        SceneKit.Pressable(toggle, onClick);
        row.GetComponent<RowPress>()!.control = toggle.gameObject;
        return toggle;
    }

    /// <summary>A row of the window that a finger can press anywhere: its control answers.</summary>
    private static GameObject Row(RectTransform window, string name, Vector2 anchor, float y)
    {
        var row = new GameObject(name, window);
        row.transform.anchorMin = row.transform.anchorMax = anchor;
        row.transform.anchoredPosition = new Vector2(0, y);
        row.transform.sizeDelta = new Vector2(520, 90);
        Image area = row.AddComponent<Image>();
        area.color = Color.clear;
        area.raycastTarget = true;
        row.AddComponent<RowPress>();
        return row;
    }

    /// <summary>A round icon button with its label beside it; the whole row presses it.</summary>
    private static void LinkRow(GameApp app, RectTransform window, string name, string icon, string label, float y, Action onClick)
    {
        GameObject row = Row(window, name, new Vector2(0.5f, 0f), y);
        Button button = SceneKit.IconButton(app.Sprites, row.transform, "Button", icon, new Vector2(-210, 0), onClick, scale: 0.9f);
        row.GetComponent<RowPress>()!.control = button.gameObject;
        Text text = SceneKit.Text(row.transform, "Label", label, new Vector2(50, 0), new Vector2(380, 70), TypeScale.Heading * 0.8f, Palette.Ink);
        text.alignment = TextAnchor.MiddleLeft;
        text.bestFit = true;
        text.wrap = false;
        text.minFontSize = TypeScale.Minimum;
    }

    /// <summary>The main screen's corner buttons: the intro replay and the settings, and below them
    /// the game services (achievements, ranking, inviting friends).</summary>
    public static void MainScreenCornerButtons(GameApp app, UIManager ui)
    {
        RectTransform? title = ui.titleRect;
        if (title == null) return;
        Button intro = SceneKit.IconButton(app.Sprites, title, "IntroButton", "intro/icon_replay", new Vector2(-292, 86), ui.ShowIntro, scale: MainRoundScale);
        ui.introBtnObj = intro.gameObject;
        SceneKit.IconButton(app.Sprites, title, "SettingButton", "ui/settings/icon_gear", new Vector2(292, 86), ui.ClickSetting, scale: MainRoundScale);
        SceneKit.IconButton(app.Sprites, title, "AchievementButton", "gameservices/icon_trophy_dark", new Vector2(-292, -14), ui.ShowAchievement, scale: MainRoundScale);
        SceneKit.IconButton(app.Sprites, title, "InviteButton", "gameservices/icon_invite", new Vector2(-292, -114), ui.ShowInvite, scale: MainRoundScale);
        SceneKit.IconButton(app.Sprites, title, "RankingButton", "gameservices/icon_skull_dark", new Vector2(292, -14), ui.ShowRanking, scale: MainRoundScale);
    }
}
