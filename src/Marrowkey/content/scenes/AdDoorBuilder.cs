/*
 * Assembles the waiting door from the root down. Build creates the template and its Ad_Door
 * component first, because the later steps bind click handlers to that component, read its lamp
 * colour and fill its lists. Plate makes the pressable buttons and Label writes the captions on
 * the key and video ones. The root's children are added in a fixed order that gives them indices 0
 * to 5, so an element inserted earlier shifts those after it. Title pictures are made for each
 * language up front, and the current language picks the ones shown first.
 */
namespace Marrowkey.Content.Scenes;

/// <summary>
/// The waiting door's template: the iron door in the corridor's frame with its bolt, lamp and
/// countdown, the titles drawn from the interface's words in every language, and the buttons that
/// open it for keys, for a video or, once the wait is over, for free.
/// </summary>
public static class AdDoorBuilder
{
    private static readonly Color Gold = Color.FromHex("#f1cf7e");
    private static readonly Color Dark = Color.FromHex("#2a1a12");
    private static readonly Color Timer = Color.FromHex("#ff5a4a");

    public static GameObject Build(GameApp app)
    {
        var sprites = app.Sprites;
        InterfaceText texts = app.Texts;
        GameObject door = GameObject.CreateTemplate("Ad_Door");
        SceneKit.Stretch(door.transform);
        Ad_Door ad = door.AddComponent<Ad_Door>();
        ad.specialDoor = true;
        Image scene = door.AddComponent<Image>();
        scene.sprite = sprites.Get("addoor/scene");
        scene.raycastTarget = false;
        RectTransform root = door.transform;

        // 0: the bolt, drawn home in its keeper on the left post.
        SceneKit.Image(root, "Bolt", sprites.Get("addoor/bolt"), new Vector2(-150, -60));

        // 1: the buttons.
        var buttons = new GameObject("Buttons", root);
        SceneKit.Stretch(buttons.transform);
        // The null sound replaces Plate's default "e5", which the video and free buttons keep.
        Image keyBtn = Plate(app, buttons.transform, "KeyButton", new Vector2(-150, -385), ad.PassToKey, clickSound: null);
        SceneKit.Image(keyBtn.transform, "Key", sprites.Get("keys/key"), new Vector2(-110, 0));
        Text keyLabel = Label(keyBtn.transform, texts["addoor_now"], new Vector2(0, 0), 150);
        keyLabel.weight = FontWeight.Bold;
        // The 5 is only drawn here; no amount is passed to the door's logic, so a new price needs
        // a change there as well.
        SceneKit.Image(keyBtn.transform, "Price", Sprite.FromWords("words/keys/price_5",
            new WordPicture("5", 40, Gold) { OutlineWidth = 2, OutlineColor = Color.FromHex("#2a1208"), ShadowOffset = new Vector2(0, -2) }, 70, 50), new Vector2(115, 0));
        Image adBtn = Plate(app, buttons.transform, "AdButton", new Vector2(150, -385), ad.PassToAd);
        SceneKit.Image(adBtn.transform, "Video", sprites.Get("keys/video_small"), new Vector2(-110, 0));
        Label(adBtn.transform, texts["video_key"], new Vector2(25, 0), 200);
        // The two paid buttons go into one list and the free button is kept apart, hidden at
        // first, since it takes the place between them.
        ad.purchaseBtns.Add(keyBtn.gameObject);
        ad.purchaseBtns.Add(adBtn.gameObject);

        Image freeBtn = Plate(app, buttons.transform, "FreeButton", new Vector2(0, -385), ad.PassFree);
        freeBtn.sprite = sprites.Get("addoor/free_plate");
        // Plate sized the button for the skip plate, so the size must be taken again after the
        // sprite is swapped.
        freeBtn.SetNativeSize();
        ad.freeBtns = freeBtn;
        // The label's own picture and size are set below, once the loop has filled freeBtnSprites.
        ad.freeBtnLabel = SceneKit.Image(freeBtn.transform, "Label", sprites.Get("addoor/bolt"), Vector2.Zero);
        freeBtn.gameObject.SetActive(false);

        // 2: the lamp over the door.
        Image lamp = SceneKit.Image(root, "Lamp", sprites.Get("addoor/lamp"), new Vector2(0, 372));
        lamp.color = ad.lampDim;

        // 3: the countdown on the door's plate.
        Text time = SceneKit.Text(root, "Time", "", new Vector2(0, 148), new Vector2(300, 110), 92, Timer);
        time.weight = FontWeight.Bold;
        time.shadowOffset = new Vector2(0, -3);

        // 4, 5: the titles, one picture per language.
        Image top = SceneKit.Image(root, "TopTitle", sprites.Get("addoor/bolt"), new Vector2(0, 468));
        Image bottom = SceneKit.Image(root, "BottomTitle", sprites.Get("addoor/bolt"), new Vector2(0, -262));
        // Adds one sprite per language to each of the three lists, in ascending enum order. The
        // lists are later indexed by the language's numeric value, which fits only while those
        // values run from 0 without gaps: value 2 picks the third sprite.
        foreach (Language language in Enum.GetValues<Language>())
        {
            ad.topSprites.Add(Sprite.FromWords($"words/addoor/top/{language}", new WordPicture(texts.Get("addoor_top", language), 64, Gold)
            {
                OutlineWidth = 3,
                OutlineColor = Color.FromHex("#3a0d10"),
                ShadowOffset = new Vector2(0, -5),
            }, 620, 96));
            ad.bottomSprites.Add(Sprite.FromWords($"words/addoor/bottom/{language}", new WordPicture(texts.Get("addoor_bottom", language), 24, Color.FromHex("#e8d6b4"))
            {
                LineSpacing = 1.1f,
                ShadowOffset = new Vector2(0, -2),
            }, 300, 80));
            ad.freeBtnSprites.Add(Sprite.FromWords($"words/addoor/free/{language}", new WordPicture(texts.Get("addoor_free", language), 40, Dark) { PreferOneLine = true }, 300, 60));
        }
        // Must follow the loop, as the lists are empty before it. Each picture is resized after
        // its sprite is set, so it doesn't keep the size of the sprite it was created with.
        top.sprite = ad.topSprites[(int)app.Language];
        top.SetNativeSize();
        bottom.sprite = ad.bottomSprites[(int)app.Language];
        bottom.SetNativeSize();
        ad.freeBtnLabel.sprite = ad.freeBtnSprites[(int)app.Language];
        ad.freeBtnLabel.SetNativeSize();
        return door;
    }

    /// <summary>
    /// Raycast is on so that the plate receives presses; its icon and caption are added by the
    /// caller as children.
    /// </summary>
    private static Image Plate(GameApp app, RectTransform parent, string name, Vector2 position, Action onClick, string? clickSound = "e5")
    {
        Image plate = SceneKit.Image(parent, name, app.Sprites.Get("keys/skip_plate"), position, raycast: true);
        SceneKit.Pressable(plate, onClick, clickSound);
        return plate;
    }

    /// <summary>
    /// The caller's width keeps the text clear of the icons: on the key button, 150 centred at 0
    /// spans -75 to 75, between the key at -110 and the price at 115. Longer translations shrink on
    /// one line, down to size 14.
    /// </summary>
    private static Text Label(RectTransform parent, string text, Vector2 position, float width)
    {
        Text label = SceneKit.Text(parent, "Label", text, position, new Vector2(width, 56), 28, Dark);
        label.weight = FontWeight.Bold;
        label.bestFit = true;
        label.preferOneLine = true;
        label.minFontSize = 14;
        return label;
    }
}
