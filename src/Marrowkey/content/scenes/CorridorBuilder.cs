using Marrowkey.Rooms.Kit;

namespace Marrowkey.Content.Scenes;

/// <summary>
/// The corridor's templates in room order: one per room, each made by its own folder's builder, then
/// the final door.
/// </summary>
public static class CorridorBuilder
{
    public const int RoomCount = 27;

    private static readonly Color Number = Color.FromHex("#e8dcc6");

    public static List<GameObject> Rooms(GameApp app)
    {
        var rooms = new List<GameObject>(RoomCount + 1);
        for (int n = 1; n <= RoomCount; n++) rooms.Add(RoomCatalog.Build(app, n));
        rooms.Add(FinalDoor(app));
        return rooms;
    }

    /// <summary>The waiting door that stands before rooms 11, 16, 21 and 26 until passed once, and its open look.</summary>
    public static void PlaceAdDoor(GameApp app, GameManager gm)
    {
        gm.adDoor = AdDoorBuilder.Build(app);
        gm.openAdDoorSprite = app.Sprites.Get("addoor/door_open");
    }

    /// <summary>The room's own picture is drawn under all its children, which rooms find by index.</summary>
    public static void Backdrop(GameApp app, GameObject room)
    {
        Image image = room.AddComponent<Image>();
        image.sprite = app.Sprites.Get("hud/room_backdrop");
        image.raycastTarget = false;
    }

    /// <summary>
    /// The final door: no puzzle room, so the top bar greys its hint and reset buttons (nothing to skip
    /// or reset); its words in the interface language, and the share button of the ending below them.
    /// </summary>
    private static GameObject FinalDoor(GameApp app)
    {
        GameObject door = GameObject.CreateTemplate("CS_Door");
        SceneKit.Stretch(door.transform);
        CS_Door cs = door.AddComponent<CS_Door>();
        cs.specialDoor = true;
        var content = new GameObject("Content", door.transform);
        content.transform.anchoredPosition = new Vector2(0, 80);
        content.AddComponent<Image>().raycastTarget = false;
        SceneKit.Button(app.Sprites, door.transform, "ShareButton", app.Texts["ending_share"], new Vector2(0, -260), cs.ClickShare);
        foreach (Language language in Enum.GetValues<Language>())
        {
            string text = app.Texts.Get("final_door", language);
            var words = new WordPicture(text, 56, Number) { ShadowOffset = new Vector2(0, -4), LineSpacing = 1.2f };
            cs.contentSprites.Add(Sprite.FromWords($"words/final_door/{language}", words, 600, 360));
            cs.shareLabels.Add(app.Texts.Get("ending_share", language));
        }
        Backdrop(app, door);
        return door;
    }
}
