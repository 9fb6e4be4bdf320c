namespace Marrowkey.Content.Scenes;

/// <summary>Lays out the interface canvas: title, main buttons, top bar and the windows of the stack.</summary>
public static partial class UiSceneBuilder
{
    private static readonly Color Ink = Palette.Ink;

    /// <summary>Every round button of the main screen, corners and foot alike, has this one size.</summary>
    public const float MainRoundScale = 0.9f;

    public static GameObject Build(GameApp app, UIManager ui)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        GameObject canvas = SceneKit.Canvas("UICanvas", 10);
        canvas.SetActive(false);
        ui.uiRaycaster = canvas.GetComponent<GraphicRaycaster>();
        RectTransform root = canvas.transform;

        // ---- main screen ----
        var title = new GameObject("Title", root);
        title.transform.anchorMin = title.transform.anchorMax = new Vector2(0.5f, 1f);
        title.transform.anchoredPosition = new Vector2(0, -140);
        Image titleImage = title.AddComponent<Image>();
        titleImage.raycastTarget = false;
        TitleVariants(app, ui);
        titleImage.sprite = ui.titleSprites[1];
        titleImage.SetNativeSize();
        ui.titleLocalization = titleImage;
        ui.titleRect = title.transform;
        Text tagline = SceneKit.Text(title.transform, "Tagline", texts["lobby_caption"], new Vector2(0, -82), new Vector2(640, 56), TypeScale.Caption, Ink);
        tagline.shadowOffset = new Vector2(0, -2);
        MainScreenCornerButtons(app, ui);

        var buttons = new GameObject("MainButtons", root);
        buttons.transform.anchorMin = buttons.transform.anchorMax = new Vector2(0.5f, 0f);
        buttons.transform.anchoredPosition = new Vector2(0, 250); // clear of the bottom banner
        buttons.transform.sizeDelta = new Vector2(400, 220);
        ui.mainBtnGroupRect = buttons.transform;
        SceneKit.Button(sprites, buttons.transform, "StartButton", texts["start"], new Vector2(0, 20), ui.ClickStartGame);
        SceneKit.Button(sprites, buttons.transform, "SelectButton", texts["select"], new Vector2(0, -88), ui.ClickSelect, scale: 0.7f);

        // ---- top bar ----
        TopBar(app, ui, root);

        // ---- the window stack, lowest layer first ----
        ui.touchBlockLayer1 = SceneKit.Blocker(root, "TouchBlock1");
        ui.settingRect = SettingsWindow(app, ui, root);
        ui.stageSelectRect = StageSelectWindow(app, ui, root);
        ui.gameoverRect = GameOverWindow(app, ui, root);
        ui.hintGroup = HintWindow(app, ui, root);
        ui.memoGroup = MemoWindow(app, ui, root);
        ui.touchBlockLayer2 = SceneKit.Blocker(root, "TouchBlock2");
        ui.reviewGroup = BuildReviewWindow(app, ui, root);
        ui.shopRect = ShopWindow(app, ui, root);
        ui.touchBlockLayer3 = SceneKit.Blocker(root, "TouchBlock3");
        ui.messageGroup = MessageWindow(app, ui, root);
        foreach (RectTransform? window in new[] { ui.settingRect, ui.stageSelectRect, ui.gameoverRect, ui.hintGroup, ui.memoGroup, ui.reviewGroup, ui.shopRect, ui.messageGroup })
            if (window != null) BannerClearance.Add(window);
        BuildIntro(app, ui);
        return canvas;
    }

    /// <summary>The game's name in the five scripts the title is drawn in (Korean, Latin, Japanese,
    /// simplified and traditional Chinese); the faces differ even where the letters do not.</summary>
    private static void TitleVariants(GameApp app, UIManager ui)
    {
        foreach (Language language in new[] { Language.Ko, Language.En, Language.Jp, Language.Ch, Language.Ch_t })
        {
            var words = new WordPicture(app.Texts.Get("title", language), TypeScale.Display, Ink)
            {
                ShadowOffset = new Vector2(0, -6),
                OutlineWidth = 3,
                OutlineColor = Palette.Outline,
            };
            ui.titleSprites.Add(Sprite.FromWords($"words/title/{language}", words, 640, 130));
        }
    }

    private static void TopBar(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        Image bar = SceneKit.Image(root, "TopBar", sprites.Get("hud/topbar"), Vector2.Zero, new Vector2(0.5f, 1f));
        bar.transform.pivot = new Vector2(0.5f, 1f);
        bar.raycastTarget = true;
        ui.topBarRect = bar.transform;

        // Left: the way back to the main screen (it asks first), then the room number on a small door plate.
        Image back = RoundButton(app, bar.transform, "ReturnButton", "hud/icon_home", new Vector2(44, -54), new Vector2(0f, 1f),
            () => ui.OpenSystemMessage((int)SystemType.Return), "e5");
        BarRound(back);
        SceneKit.Image(bar.transform, "StagePlate", sprites.Get("hud/stage_plate"), new Vector2(140, -54), new Vector2(0f, 1f));
        Text stage = SceneKit.Text(bar.transform, "Stage", "1", new Vector2(140, -55), new Vector2(110, 70), TypeScale.Number, Palette.Brass, new Vector2(0f, 1f));
        stage.weight = FontWeight.Bold;
        stage.shadowOffset = new Vector2(0, -3);
        ui.stageText = stage;

        // Right: lives, then the hint and reset buttons.
        Image heart = SceneKit.Image(bar.transform, "LifeHeart", sprites.Get("hud/heart_full"), new Vector2(-112, -54), new Vector2(1f, 1f));
        heart.transform.sizeDelta *= 0.85f;
        ui.lifeText = SceneKit.Text(bar.transform, "LifeText", "5", new Vector2(-52, -56), new Vector2(70, 70), TypeScale.Heading, Ink, new Vector2(1f, 1f));
        ui.lifeText.weight = FontWeight.Bold;
        ui.lifeText.shadowOffset = new Vector2(0, -2);
        ui.premiumLifeImage = SceneKit.Image(bar.transform, "Unlimited", sprites.Get("hud/icon_infinity"), new Vector2(-52, -54), new Vector2(1f, 1f)).gameObject;
        ui.premiumLifeImage.SetActive(false);
        ui.hintSprites.Add(sprites.Get("hud/round_button_off"));
        ui.hintSprites.Add(sprites.Get("hud/round_button"));
        ui.resetSprites.AddRange(ui.hintSprites);
        // The round buttons share the return button's size, which leaves the waiting mark its own place
        // between the key counter and the reset button.
        ui.hintBtn = BarRound(RoundButton(app, bar.transform, "HintButton", "hud/icon_hint", new Vector2(-189, -54), new Vector2(1f, 1f)));
        ui.resetBtn = BarRound(RoundButton(app, bar.transform, "ResetButton", "hud/icon_reset", new Vector2(-277, -54), new Vector2(1f, 1f)));
        Image waiting = SceneKit.Image(bar.transform, "WaitingMark", sprites.Get("hud/icon_wait"), new Vector2(-343, -54), new Vector2(1f, 1f));
        ui.waitingMark = waiting.gameObject;
        waiting.gameObject.SetActive(false);
    }

    /// <summary>A top-bar round button at the bar's one button size.</summary>
    private static Image BarRound(Image button)
    {
        button.transform.sizeDelta *= 0.85f;
        button.transform.GetChild(0).sizeDelta *= 0.85f;
        return button;
    }

    /// <summary>Brings a main-screen round button and its icon to the one size of the screen's round buttons.</summary>
    private static void MainRound(Image button, Image icon)
    {
        button.transform.sizeDelta *= MainRoundScale;
        icon.transform.sizeDelta *= MainRoundScale;
    }

    /// <summary>A round top-bar button. The hint and reset buttons get their handlers where their
    /// windows are built, and those handlers decide the sound.</summary>
    private static Image RoundButton(GameApp app, RectTransform parent, string name, string icon, Vector2 position, Vector2 anchor, Action? onClick = null, string? clickSound = null)
    {
        Image image = SceneKit.Image(parent, name, app.Sprites.Get("hud/round_button"), position, anchor, raycast: true);
        SceneKit.Pressable(image, onClick, clickSound);
        SceneKit.Image(image.transform, "Icon", app.Sprites.Get(icon), Vector2.Zero);
        return image;
    }
}
