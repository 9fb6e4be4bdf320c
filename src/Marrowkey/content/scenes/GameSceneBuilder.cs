namespace Marrowkey.Content.Scenes;

/// <summary>
/// Lays out the game scene: the managers with their sound sources, the game canvas (corridor, lobby
/// door, room parent, blood, door overlay, flash) and the interface canvas. Everything is built
/// inactive and woken together, so each manager finds the others configured.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(GameApp app)
    {
        var sprites = app.Sprites;

        // ---- managers ----
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        GameManager gm = managers.AddComponent<GameManager>();
        UIManager ui = managers.AddComponent<UIManager>();
        DataManager data = managers.AddComponent<DataManager>();
        AdConfig.Apply(managers.AddComponent<AdManager>(), app.Config);
        managers.AddComponent<SocialManager>();
        data.hintOpens = HintRecords.Initial();
        gm.bgmAudio = Source(managers.transform, "BgmAudio", loop: true, volume: 0.7f);
        gm.soundAudio = Source(managers.transform, "SoundAudio");
        gm.dieAudio = Source(managers.transform, "DieAudio");
        gm.nextDoorSound = Source(managers.transform, "NextDoorSound");
        gm.uiSound = Source(managers.transform, "UiSound");

        // ---- game canvas ----
        GameObject gameCanvas = SceneKit.Canvas("GameCanvas", 0);
        gameCanvas.SetActive(false);
        gm.gameCanvas = gameCanvas.GetComponent<Canvas>();
        gm.gameRaycaster = gameCanvas.GetComponent<GraphicRaycaster>();
        RectTransform game = gameCanvas.transform;

        Image wall = SceneKit.Image(game, "Corridor", sprites.Get("lobby/wall"), Vector2.Zero);
        SceneKit.Stretch(wall.transform);

        // The frame stays in the corridor; rooms cover it, the lobby door stands in it.
        SceneKit.Image(game, "DoorFrame", sprites.Get("lobby/door_frame"), new Vector2(0, -40));
        gm.instantiateTr = SceneKit.Panel(game, "Rooms").transform;
        Image lobbyDoor = SceneKit.Image(game, "MainDoor", sprites.Get("lobby/door"), new Vector2(0, -70));
        Image handle = SceneKit.Image(lobbyDoor.transform, "Handle", sprites.Get("lobby/handle"), new Vector2(90, -4));
        handle.transform.pivot = new Vector2(20f / 120f, 0.5f);
        gm.mainDoor = lobbyDoor.gameObject.AddComponent<MainDoor>();

        // The blood overlay covers the view and starts 100 below its rest, so the splash it throws
        // slides up into place.
        GameObject blood = SceneKit.Panel(game, "Blood");
        blood.transform.anchoredPosition = new Vector2(0, -100);
        BloodSplash splash = blood.AddComponent<BloodSplash>();
        foreach (string body in new[] { "fx/splat_1", "fx/splat_2", "fx/splat_3" }) splash.bodies.Add(sprites.Get(body));
        splash.drop = sprites.Get("fx/drop");
        splash.streak = sprites.Get("fx/streak");
        splash.drip = sprites.Get("fx/drip");
        blood.SetActive(false);
        gm.bloodRect = blood.transform;
        gm.bloodSplash = splash;

        Image overlay = SceneKit.Image(game, "DoorOverlay", sprites.Get("lobby/door_open"), new Vector2(0, -70));
        overlay.gameObject.SetActive(false);
        gm.openDoorRect = overlay.transform;
        gm.openDoorImage = overlay;
        gm.mainOpenSprite = sprites.Get("lobby/door_open");
        gm.openAdDoorSprite = sprites.Get("lobby/door_open");

        var flashGo = new GameObject("Flash", game);
        SceneKit.Stretch(flashGo.transform);
        Image flash = flashGo.AddComponent<Image>();
        flash.color = Color.clear;
        flash.raycastTarget = false;
        gm.flashImage = flash;

        // ---- the corridor ----
        gm.questionDoors = CorridorBuilder.Rooms(app);
        CorridorBuilder.PlaceAdDoor(app, gm);
        for (int i = 0; i < gm.questionDoors.Count; i++) gm.openDoorSprites.Add(sprites.Get("lobby/door_open"));

        // ---- interface canvas ----
        GameObject uiCanvas = UiSceneBuilder.Build(app, ui);
        gm.uiCanvas = uiCanvas.GetComponent<Canvas>();
        GameObject servicesCanvas = GameServicesBuilder.Build(app, managers.GetComponent<SocialManager>()!);

        // Wake everything together: the data loads first (its OnEnable), then every Start.
        managers.SetActive(true);
        gameCanvas.SetActive(true);
        uiCanvas.SetActive(true);
        servicesCanvas.SetActive(true);
    }

    private static AudioSource Source(RectTransform parent, string name, bool loop = false, float volume = 1f)
    {
        AudioSource s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.loop = loop;
        s.volume = volume;
        return s;
    }
}
