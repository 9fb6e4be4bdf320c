using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// What every room template is made of: a full-screen root carrying the room's logic and its own
/// picture (drawn under all its children), pictures placed by their centre, pointer relays onto the
/// room's handlers, looping ambient sources, and the hint pictures "rooms/roomNN/hint_K".
/// </summary>
public static class RoomKit
{
    /// <summary>The room's root: stretched over the game canvas, its logic of type T, its own picture.</summary>
    public static T Room<T>(GameApp app, int number, string picture, bool pictureTakesTouches = false) where T : Door, new()
    {
        GameObject room = GameObject.CreateTemplate($"Stage_{number:00}");
        SceneKit.Stretch(room.transform);
        T door = room.AddComponent<T>();
        Image image = room.AddComponent<Image>();
        image.sprite = app.Sprites.Get(picture);
        image.raycastTarget = pictureTakesTouches;
        string folder = $"rooms/room{number:00}/";
        for (int k = 1; app.Sprites.Has($"{folder}hint_{k}"); k++) door.hintSprites.Add(app.Sprites.Get($"{folder}hint_{k}"));
        return door;
    }

    /// <summary>A picture at its native size, centred on <paramref name="position"/> (room units from the centre).</summary>
    public static Image Picture(GameApp app, RectTransform parent, string name, string sprite, Vector2 position, bool touches = false)
        => SceneKit.Image(parent, name, app.Sprites.Get(sprite), position, raycast: touches);

    /// <summary>A picture that turns about its own point <paramref name="pivot"/> (0..1 of its size), placed there.</summary>
    public static Image Pivoted(GameApp app, RectTransform parent, string name, string sprite, Vector2 pivotAt, Vector2 pivot, bool touches = false)
    {
        Image image = Picture(app, parent, name, sprite, pivotAt, touches);
        image.transform.pivot = pivot;
        image.transform.anchoredPosition = pivotAt;
        return image;
    }

    /// <summary>An empty element that only holds a place in the child order.</summary>
    public static GameObject Empty(RectTransform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>Relays the element's pointer events to the room; bind method groups of the room.</summary>
    public static PointerRelay Relay(Component element, int index = 0)
    {
        PointerRelay relay = element.gameObject.AddComponent<PointerRelay>();
        relay.index = index;
        return relay;
    }

    /// <summary>A looping sound of the room itself (it counts among the room's sources).</summary>
    public static AudioSource Ambient(GameObject on, string clip, float volume = 1f)
    {
        AudioSource source = on.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = volume;
        on.AddComponent<ClipByName>().clipName = clip;
        return source;
    }
}
