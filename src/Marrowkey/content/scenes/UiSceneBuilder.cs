namespace Marrowkey.Content.Scenes;

/// <summary>Lays out the interface canvas: title, main buttons, top bar and the windows of the stack.</summary>
public static partial class UiSceneBuilder
{
    private static readonly Color Ink = Color.FromHex("#efe3cf");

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
        titleImage.sprite = Sprite.FromWords("words/title", new WordPicture(texts["title"], 92, Ink)
        {
            ShadowOffset = new Vector2(0, -6),
            OutlineWidth = 3,
            OutlineColor = Color.FromHex("#3a0d10"),
        }, 640, 130);
        titleImage.SetNativeSize();
        ui.titleRect = title.transform;
        Text tagline = SceneKit.Text(title.transform, "Tagline", texts["lobby_caption"], new Vector2(0, -82), new Vector2(640, 56), 30, Ink);
        tagline.shadowOffset = new Vector2(0, -2);

        var buttons = new GameObject("MainButtons", root);
        buttons.transform.anchorMin = buttons.transform.anchorMax = new Vector2(0.5f, 0f);
        buttons.transform.anchoredPosition = new Vector2(0, 170);
        buttons.transform.sizeDelta = new Vector2(400, 140);
        ui.mainBtnGroupRect = buttons.transform;
        SceneKit.Button(sprites, buttons.transform, "StartButton", texts["start"], Vector2.Zero, ui.ClickStartGame);

        // ---- top bar ----
        Image bar = SceneKit.Image(root, "TopBar", sprites.Get("hud/topbar"), Vector2.Zero, new Vector2(0.5f, 1f));
        bar.transform.pivot = new Vector2(0.5f, 1f);
        bar.raycastTarget = true;
        ui.topBarRect = bar.transform;
        Text stage = SceneKit.Text(bar.transform, "Stage", "1", new Vector2(70, -52), new Vector2(120, 80), 52, Ink, new Vector2(0f, 1f));
        stage.weight = FontWeight.Bold;
        ui.stageText = stage;
        Image heart = SceneKit.Image(bar.transform, "LifeHeart", sprites.Get("hud/heart_full"), new Vector2(-150, -54), new Vector2(1f, 1f));
        heart.transform.sizeDelta *= 0.8f;
        ui.lifeText = SceneKit.Text(bar.transform, "LifeText", "5", new Vector2(-95, -54), new Vector2(70, 70), 44, Ink, new Vector2(1f, 1f));
        ui.lifeText.weight = FontWeight.Bold;
        ui.premiumLifeImage = SceneKit.Image(bar.transform, "Unlimited", sprites.Get("hud/icon_infinity"), new Vector2(-95, -54), new Vector2(1f, 1f)).gameObject;
        ui.premiumLifeImage.SetActive(false);
        ui.hintSprites.Add(sprites.Get("hud/round_button_off"));
        ui.hintSprites.Add(sprites.Get("hud/round_button"));
        ui.resetSprites.AddRange(ui.hintSprites);
        ui.hintBtn = RoundButton(app, bar.transform, "HintButton", "hud/icon_hint", new Vector2(-260, -54));
        ui.resetBtn = RoundButton(app, bar.transform, "ResetButton", "hud/icon_reset", new Vector2(-360, -54));
        Image waiting = SceneKit.Image(bar.transform, "WaitingMark", sprites.Get("hud/icon_wait"), new Vector2(0, -54), new Vector2(0.5f, 1f));
        ui.waitingMark = waiting.gameObject;
        waiting.gameObject.SetActive(false);

        // ---- the window stack, lowest layer first ----
        ui.touchBlockLayer1 = SceneKit.Blocker(root, "TouchBlock1");
        ui.stageSelectRect = SceneKit.Window(sprites, root, "StageSelect", new Vector2(640, 1000));
        ui.gameoverRect = GameOverWindow(app, ui, root);
        ui.hintGroup = HintWindow(app, ui, root);
        ui.memoGroup = MemoWindow(app, ui, root);
        ui.touchBlockLayer2 = SceneKit.Blocker(root, "TouchBlock2");
        ui.reviewGroup = ReviewWindow(app, ui, root);
        ui.shopRect = ShopWindow(app, ui, root);
        ui.touchBlockLayer3 = SceneKit.Blocker(root, "TouchBlock3");
        ui.messageGroup = SceneKit.Window(sprites, root, "Message", new Vector2(600, 420));
        return canvas;
    }

    private static Image RoundButton(GameApp app, RectTransform parent, string name, string icon, Vector2 position)
    {
        Image image = SceneKit.Image(parent, name, app.Sprites.Get("hud/round_button"), position, new Vector2(1f, 1f), raycast: true);
        image.gameObject.AddComponent<Button>();
        SceneKit.Image(image.transform, "Icon", app.Sprites.Get(icon), Vector2.Zero);
        return image;
    }

    private static RectTransform GameOverWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "GameOver", new Vector2(640, 820));

        Text title = SceneKit.Text(window, "Title", texts["gameover_title"], new Vector2(0, -90), new Vector2(560, 100), 60, new Color(0.85f, 0.1f, 0.12f), new Vector2(0.5f, 1f));
        title.weight = FontWeight.Bold;

        // Five hearts, each with its refill glow.
        ui.overLifeSprites.Add(sprites.Get("hud/heart_empty"));
        ui.overLifeSprites.Add(sprites.Get("hud/heart_full"));
        for (int i = 0; i < 5; i++)
        {
            Image heart = SceneKit.Image(window, $"Heart{i + 1}", sprites.Get("hud/heart_full"), new Vector2(-200 + 100 * i, -210), new Vector2(0.5f, 1f));
            ui.overLifeImages.Add(heart);
            Image glow = SceneKit.Image(heart.transform, "Refill", sprites.Get("hud/heart_full"), Vector2.Zero);
            Animator refill = glow.gameObject.AddComponent<Animator>();
            refill.unscaledTime = true;
            refill.clips.Add(new AnimationClip("refill", 0.4f) { sampler = Pulse });
            glow.gameObject.SetActive(false);
            ui.overLifeAnims.Add(refill);
        }
        Image breakFx = SceneKit.Image(window, "HeartBreak", sprites.Get("fx/heart_break"), Vector2.Zero, new Vector2(0.5f, 1f));
        ui.destroyEffect = breakFx.gameObject.AddComponent<Animator>();
        ui.destroyEffect.unscaledTime = true;
        ui.destroyEffect.clips.Add(new AnimationClip("break", 0.5f) { sampler = Burst });
        breakFx.gameObject.SetActive(false);
        ui.premiumOverLife = SceneKit.Image(window, "Unlimited", sprites.Get("hud/icon_infinity"), new Vector2(0, -210), new Vector2(0.5f, 1f)).gameObject;
        ui.premiumOverLife.SetActive(false);

        // The restart layout: the room's death picture, retry and home.
        var restart = new GameObject("Restart", window);
        SceneKit.Stretch(restart.transform);
        ui.typeRestartObj = restart;
        var ending = new GameObject("Ending", restart.transform);
        ending.transform.sizeDelta = new Vector2(520, 300);
        ending.transform.anchoredPosition = new Vector2(0, -20);
        ui.endingImage = ending.AddComponent<Image>();
        ui.endingImage.color = new Color(0, 0, 0, 0.35f);
        ui.endingImage.raycastTarget = false;
        SceneKit.Button(sprites, restart.transform, "RetryButton", texts["retry"], new Vector2(0, 240), ui.ClickRestart, new Vector2(0.5f, 0f), 0.9f);
        SceneKit.Button(sprites, restart.transform, "HomeButton", texts["home"], new Vector2(0, 110), ui.ClickReturnFromGameOver, new Vector2(0.5f, 0f), 0.75f);

        // The lack layout: the refill countdown and the way home.
        var lack = new GameObject("Lack", window);
        SceneKit.Stretch(lack.transform);
        ui.typeLackObj = lack;
        SceneKit.Text(lack.transform, "NoLives", texts["no_lives"], new Vector2(0, 60), new Vector2(560, 80), 40, Ink);
        ui.lifeTimerText = SceneKit.Text(lack.transform, "LifeTimer", "05:00", new Vector2(0, -30), new Vector2(400, 110), 84, Color.white);
        ui.lifeTimerText.weight = FontWeight.Bold;
        ui.gameOverKeyText = SceneKit.Text(lack.transform, "KeyPrice", "5", new Vector2(0, -120), new Vector2(200, 60), 36, Color.red);
        ui.gameOverKeyText.gameObject.SetActive(false);
        Button retry = SceneKit.Button(sprites, lack.transform, "RetryButton", texts["retry"], new Vector2(0, 240), ui.ClickStartGameAtOver, new Vector2(0.5f, 0f), 0.9f);
        ui.retryBtnObj = retry.gameObject;
        retry.gameObject.SetActive(false);
        SceneKit.Button(sprites, lack.transform, "HomeButton", texts["home"], new Vector2(0, 110), ui.ClickReturnFromGameOver, new Vector2(0.5f, 0f), 0.75f);
        return window;
    }

    private static RectTransform ReviewWindow(GameApp app, UIManager ui, RectTransform root)
    {
        RectTransform window = SceneKit.Window(app.Sprites, root, "Review", new Vector2(600, 460));
        SceneKit.Text(window, "Text", app.Texts["review_text"], new Vector2(0, 60), new Vector2(520, 200), 38, Ink);
        SceneKit.Button(app.Sprites, window, "Later", app.Texts["later"], new Vector2(0, 80), () => ui.ActivateWindow(ui.reviewGroup), new Vector2(0.5f, 0f), 0.7f);
        return window;
    }

    private static void Pulse(GameObject go, float t)
    {
        float s = 1f + 0.6f * MathF.Sin(t * MathF.PI);
        go.transform.localScale = new Vector3(s, s, 1);
        Image? img = go.GetComponent<Image>();
        if (img != null) img.color = new Color(1, 1, 1, 1 - t);
    }

    private static void Burst(GameObject go, float t)
    {
        float s = 1f + 0.8f * t;
        go.transform.localScale = new Vector3(s, s, 1);
        Image? img = go.GetComponent<Image>();
        if (img != null) img.color = new Color(1, 1, 1, 1 - t);
    }
}
