namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>The intro on its own canvas above everything: a dark corridor, a failing bulb, a door
    /// with a red hand on it that rattles and swings open on red light, and the title.</summary>
    public static Canvas BuildIntro(GameApp app, UIManager ui)
    {
        GameObject canvas = SceneKit.Canvas("IntroCanvas", 30);
        canvas.SetActive(false);
        RectTransform root = canvas.transform;

        var black = new GameObject("Black", root);
        SceneKit.Stretch(black.transform);
        Image blackImage = black.AddComponent<Image>();
        blackImage.color = Color.black;
        blackImage.raycastTarget = true; // nothing under the intro takes a touch

        GameObject player = SceneKit.Panel(root, "IntroPlayer");
        TimelinePlayer timeline = player.AddComponent<TimelinePlayer>();
        IntroCamera cam = player.AddComponent<IntroCamera>();
        IntroCtrl ctrl = player.AddComponent<IntroCtrl>();
        ctrl.cam = cam;
        ctrl.introSkeleton = timeline;

        GameObject stage = SceneKit.Panel(player.transform, "Stage");
        cam.stage = stage.transform;
        GameObject dolly = SceneKit.Panel(stage.transform, "Dolly");
        var shot = new IntroShot(app.Sprites, dolly.transform);

        // The title over the end: the main screen's own picture of it (its five variants live on the interface).
        var title = new GameObject("Title", player.transform);
        title.transform.anchoredPosition = new Vector2(0, 380);
        ctrl.titleImage = title.AddComponent<Image>();
        ctrl.titleImage.raycastTarget = false;
        List<Sprite> titles = ui.titleSprites;
        if (titles.Count > 0) ctrl.titleImage.sprite = titles[Math.Min(IntroCtrl.TitleIndex(app.Language), titles.Count - 1)];
        ctrl.titleImage.SetNativeSize();
        ctrl.titleImage.color = new Color(1, 1, 1, 0);

        timeline.Add(new TimelineAnimation("intro1", IntroShot.Intro1Length) { Pose = shot.PoseDark }
            .Event(0.3f, "intro_flicker").Event(0.9f, "intro_flicker").Event(1.6f, "intro_flicker"));
        timeline.Add(new TimelineAnimation("intro2", IntroShot.Intro2Length) { Pose = shot.PoseDoor }
            .Event(1.2f, "intro_drip").Event(1.5f, "handle_turn"));
        timeline.Add(new TimelineAnimation("intro3", IntroShot.Intro3Length) { Pose = shot.PoseOpen }
            .Event(0.05f, "door_creak").Event(IntroShot.TitleAt, IntroCtrl.TITLE_EVENT).Event(IntroShot.TitleAt, "intro_sting"));

        foreach (string clip in new[] { "intro_flicker", "intro_drip", "handle_turn", "door_creak", "intro_sting" })
            if (app.Clips.Require(clip) is AudioClip c) ctrl.introClips.Add(c);

        ui.introCanvas = canvas.GetComponent<Canvas>();
        ui.introCtrl = ctrl;
        canvas.SetActive(true);
        return ui.introCanvas!;
    }
}
