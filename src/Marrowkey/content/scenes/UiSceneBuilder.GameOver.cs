/*
 * Builds the window shown when a run ends and hands its changeable parts to UIManager, which needs
 * those references later to update the window. GameOverWindow lays a row of hearts under the
 * title, then two full-size groups over the same area: one with the room's death picture and a
 * retry, one with the countdown and the ways to refill lives. The sprite lists it fills are read
 * by index, so the order in which they are filled matters. WordsImage turns phrases into one
 * picture per language, and Pulse and Burst are the curves that the heart animations sample.
 */
using System.Globalization;

namespace Marrowkey.Content.Scenes;

public static partial class UiSceneBuilder
{
    /// <summary>The death picture every room without one of its own shows.</summary>
    public const string GENERIC_DEATH = "fx/death_generic";

    /// <summary>The death picture of room <paramref name="number"/> (1-based): the room's own when its
    /// art has one, else the generic one.</summary>
    public static string DeathPicture(Engine.Content.SpriteLibrary sprites, int number)
    {
        // Pads the number to two digits, so room 7 looks for "rooms/room07/death" and room 12 for
        // "rooms/room12/death". The invariant culture keeps the key the same whatever the device's
        // locale.
        string own = "rooms/room" + number.ToString("00", CultureInfo.InvariantCulture) + "/death";
        return sprites.Has(own) ? own : GENERIC_DEATH;
    }

    private static RectTransform GameOverWindow(GameApp app, UIManager ui, RectTransform root)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        RectTransform window = SceneKit.Window(sprites, root, "GameOver", new Vector2(640, 900));
        var top = new Vector2(0.5f, 1f);
        var foot = new Vector2(0.5f, 0f);

        ui.gameOverTitle = SceneKit.Title(window, texts["gameover_title"], new Vector2(0, -80), 560, Palette.Blood);
        // Index 0 repeats the title set just above and index 1 is the out-of-lives wording, so the
        // title can be switched by index.
        ui.gameOverTitles = [texts["gameover_title"], texts["no_lives"]];

        // Five hearts, each with its refill glow.
        ui.overLifeSprites.Add(sprites.Get("hud/heart_empty"));
        // The order fixes the indexes: 0 is the empty heart, 1 the full one.
        ui.overLifeSprites.Add(sprites.Get("hud/heart_full"));
        for (int i = 0; i < 5; i++)
        {
            // The x positions run -200, -100, 0, 100, 200, which centres the row. Heart and glow
            // are added once per pass, so one index finds both in overLifeImages and
            // overLifeAnims.
            Image heart = SceneKit.Image(window, $"Heart{i + 1}", sprites.Get("hud/heart_full"), new Vector2(-200 + 100 * i, -196), top);
            ui.overLifeImages.Add(heart);
            // The glow is a child of its heart, so it follows the heart's place and scale. It
            // starts inactive and has to be activated to be seen.
            Image glow = SceneKit.Image(heart.transform, "Refill", sprites.Get("fx/heart_glow"), Vector2.Zero);
            Animator refill = glow.gameObject.AddComponent<Animator>();
            // Unscaled time lets the refill glow run even when game time is slowed or stopped.
            refill.unscaledTime = true;
            refill.clips.Add(new AnimationClip("refill", 0.4f) { sampler = Pulse });
            glow.gameObject.SetActive(false);
            ui.overLifeAnims.Add(refill);
        }
        // One break effect serves all five hearts. It is built at the window's top edge, not on a
        // heart, since which heart breaks is not known yet.
        Image breakFx = SceneKit.Image(window, "HeartBreak", sprites.Get("fx/heart_break"), Vector2.Zero, top);
        ui.destroyEffect = breakFx.gameObject.AddComponent<Animator>();
        ui.destroyEffect.unscaledTime = true;
        ui.destroyEffect.clips.Add(new AnimationClip("break", 0.5f) { sampler = Burst });
        breakFx.gameObject.SetActive(false);
        // Sits at the same point as the middle heart (x 0, y -196), so it takes the place of the
        // row and starts hidden.
        Image unlimited = SceneKit.Image(window, "Unlimited", sprites.Get("hud/icon_infinity"), new Vector2(0, -196), top);
        unlimited.transform.sizeDelta *= 1.4f;
        ui.premiumOverLife = unlimited.gameObject;
        ui.premiumOverLife.SetActive(false);

        // Death pictures: the room's own where its art has one.
        for (int n = 1; n <= CorridorBuilder.RoomCount; n++) ui.endingSprites.Add(sprites.Get(DeathPicture(sprites, n)));

        // The restart layout: the room's death picture, retry and home.
        var restart = new GameObject("Restart", window);
        SceneKit.Stretch(restart.transform);
        ui.typeRestartObj = restart;
        // endingSprites was filled from room 1 upwards, so room n is at index n - 1 and this
        // starts with room 1's picture. The loop above must run first, or the list would be empty
        // here.
        Image ending = SceneKit.Image(restart.transform, "Ending", ui.endingSprites[0], new Vector2(0, 30));
        ending.transform.sizeDelta = new Vector2(520, 300);
        // Death pictures may differ in shape; each is fitted inside the 520 x 300 box without
        // being stretched.
        ending.preserveAspect = true;
        ui.endingImage = ending;
        // Anchored to the window's bottom edge, so the positive y values count upwards: retry at
        // 236, home at 110.
        SceneKit.Button(sprites, restart.transform, "RetryButton", texts["retry"], new Vector2(0, 236), ui.ClickRestart, foot, 0.9f, ButtonStyle.Blood);
        SceneKit.Button(sprites, restart.transform, "HomeButton", texts["home"], new Vector2(0, 110), ui.ClickReturnFromGameOver, foot, 0.7f);

        // The lack layout: no life left. The countdown, and the two ways to refill at once.
        var lack = new GameObject("Lack", window);
        SceneKit.Stretch(lack.transform);
        ui.typeLackObj = lack;
        // WordsImage also fills ui.lackOfLifeSprites with every language's version, so the picture
        // can be swapped later without building it again.
        ui.lackOfLifeImage = WordsImage(app, lack.transform, "NoLives", "no_lives", TypeScale.Heading, Palette.Ink, new Vector2(0, 150), new Vector2(560, 70), ui.lackOfLifeSprites);
        Text refillIn = SceneKit.Text(lack.transform, "RefillIn", texts["refill_in"], new Vector2(0, 84), new Vector2(540, 48), TypeScale.Caption, Palette.InkDim);
        // Best fit with wrapping off makes a long translation shrink, down to the minimum size,
        // instead of breaking onto a second line.
        refillIn.bestFit = true;
        refillIn.wrap = false;
        refillIn.minFontSize = TypeScale.Minimum;
        ui.chargeObjs.Add(refillIn.gameObject); // once the lives are back there is nothing to wait for
        ui.lifeTimerText = SceneKit.Text(lack.transform, "LifeTimer", "05:00", new Vector2(0, 10), new Vector2(400, 110), TypeScale.Figure, Color.white);
        ui.lifeTimerText.weight = FontWeight.Bold;
        ui.lifeTimerText.shadowOffset = new Vector2(0, -4);
        ui.chargeTitle = WordsImage(app, lack.transform, "ChargeTitle", "refill_now", TypeScale.Caption, Palette.Brass, new Vector2(0, -78), new Vector2(560, 48), ui.chargeTitleSprites);
        ui.chargeObjs.Add(ui.chargeTitle.gameObject);

        // Keys: the price in red beside the key.
        Button byKeys = SceneKit.Button(sprites, lack.transform, "KeyRefill", "", new Vector2(-142, -170), ui.ChargeHeartToKey, scale: 0.74f, clickSound: null);
        // The button gets an empty label because the key icon and the price are laid on its plate
        // instead.
        RectTransform keyPlate = byKeys.transform;
        Image keyIcon = SceneKit.Image(keyPlate, "Key", sprites.Get("hud/icon_key"), new Vector2(-40, 2));
        keyIcon.transform.sizeDelta *= 0.9f;
        // The price is read from the constant, so a changed refill price shows up here without an
        // edit.
        ui.gameOverKeyText = SceneKit.Text(keyPlate, "KeyPrice", "× " + UIManager.LIFE_REFILL_PRICE.ToString(CultureInfo.InvariantCulture), new Vector2(28, 2), new Vector2(110, 60), TypeScale.Heading, Palette.Locked);
        ui.gameOverKeyText.weight = FontWeight.Bold;
        ui.chargeObjs.Add(byKeys.gameObject);

        // A rewarded video.
        Button byVideo = SceneKit.Button(sprites, lack.transform, "VideoRefill", "", new Vector2(142, -170), ui.ChargeHeartToAd, scale: 0.74f);
        SceneKit.Image(byVideo.transform, "Video", sprites.Get("hud/icon_video"), new Vector2(-62, 2));
        Text free = SceneKit.Text(byVideo.transform, "Free", texts["refill_video"], new Vector2(28, 2), new Vector2(150, 56), TypeScale.Caption, Palette.InkOnBrass);
        free.weight = FontWeight.Bold;
        free.bestFit = true;
        free.preferOneLine = true;
        free.wrap = false;
        free.minFontSize = TypeScale.Minimum;
        ui.chargeObjs.Add(byVideo.gameObject);

        Button retry = SceneKit.Button(sprites, lack.transform, "RetryButton", texts["retry"], new Vector2(0, 236), ui.ClickStartGameAtOver, foot, 0.9f, ButtonStyle.Blood);
        // Takes the same spot as the restart layout's retry but calls ClickStartGameAtOver. It
        // starts hidden, and retryBtnObj is the handle for showing it.
        ui.retryBtnObj = retry.gameObject;
        retry.gameObject.SetActive(false);
        SceneKit.Button(sprites, lack.transform, "HomeButton", texts["home"], new Vector2(0, 110), ui.ClickReturnFromGameOver, foot, 0.7f);
        return window;
    }

    /// <summary>An image of words in every language (indexed by <see cref="Language"/>), showing the
    /// interface language's.</summary>
    private static Image WordsImage(GameApp app, RectTransform parent, string name, string textId, float size, Color color, Vector2 position, Vector2 box, List<Sprite> variants)
    {
        // Appends in the order of the enum's values. The lookup by (int)Language below therefore
        // holds only if those values run 0, 1, 2 without gaps and the list was empty on entry.
        foreach (Language language in Enum.GetValues<Language>())
        {
            var words = new WordPicture(app.Texts.Get(textId, language), size, color) { ShadowOffset = new Vector2(0, -3) };
            variants.Add(Sprite.FromWords($"words/{textId}/{language}", words, box.X, box.Y));
        }
        return SceneKit.Image(parent, name, variants[(int)app.Texts.Language], position);
    }

    /// <summary>
    /// Swells and comes back while fading: scale 1 and alpha 1 at t = 0, scale 1.6 and alpha 0.5 at
    /// t = 0.5, scale 1 and alpha 0 at t = 1.
    /// </summary>
    private static void Pulse(GameObject go, float t)
    {
        float s = 1f + 0.6f * MathF.Sin(t * MathF.PI);
        go.transform.localScale = new Vector3(s, s, 1);
        Image? img = go.GetComponent<Image>();
        if (img != null) img.color = new Color(1, 1, 1, 1 - t);
    }

    /// <summary>
    /// Grows steadily while fading and, unlike Pulse, does not shrink back: scale 1.4 and alpha 0.5
    /// at t = 0.5, scale 1.8 and alpha 0 at t = 1.
    /// </summary>
    private static void Burst(GameObject go, float t)
    {
        float s = 1f + 0.8f * t;
        go.transform.localScale = new Vector3(s, s, 1);
        Image? img = go.GetComponent<Image>();
        if (img != null) img.color = new Color(1, 1, 1, 1 - t);
    }
}
