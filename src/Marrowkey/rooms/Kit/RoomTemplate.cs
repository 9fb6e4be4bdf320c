using Marrowkey.Content;

namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Lays out one room's template: a full-screen root carrying the room's logic <typeparamref name="T"/>
/// and its own picture (drawn under all its children), then the room's parts in the order its logic
/// finds them. Every part placed on the root names the child place the room reads it from; a part
/// placed out of order fails here, when the template is built, naming the room and the part. Pictures
/// are the room's own art, <c>rooms/roomNN/&lt;name&gt;</c>.
/// </summary>
public sealed class RoomTemplate<T> where T : Door, new()
{
    public RoomTemplate(GameApp app, int number, string picture = "room", bool pictureTakesTouches = false)
    {
        App = app;
        Number = number;
        Art = $"rooms/room{number:00}/";
        GameObject root = GameObject.CreateTemplate($"Stage_{number:00}");
        SceneKit.Stretch(root.transform);
        Stage = root.AddComponent<T>();
        Image image = root.AddComponent<Image>();
        image.sprite = Sprite(picture);
        image.raycastTarget = pictureTakesTouches;
        for (int k = 1; app.Sprites.Has($"{Art}hint_{k}"); k++) Stage.hintSprites.Add(app.Sprites.Get($"{Art}hint_{k}"));
    }

    public GameApp App { get; }
    public int Number { get; }
    /// <summary>The room's logic, on the template's root.</summary>
    public T Stage { get; }
    public RectTransform Root => Stage.transform;
    /// <summary>The folder of the room's pictures, "rooms/roomNN/".</summary>
    public string Art { get; }

    /// <summary>One of the room's own pictures by its name in the room's art folder.</summary>
    public Sprite Sprite(string name) => App.Sprites.Get(Art + name);

    /// <summary>A picture of the room at its native size, centred on <paramref name="at"/> (room units from the centre), as child <paramref name="place"/>.</summary>
    public Image Picture(int place, string name, string sprite, Vector2 at, bool touches = false)
    {
        Expect(place, name);
        return PictureIn(Root, name, sprite, at, touches);
    }

    /// <summary>A picture below another part of the room (no child place of its own to check).</summary>
    public Image PictureIn(RectTransform parent, string name, string sprite, Vector2 at, bool touches = false)
        => SceneKit.Image(parent, name, Sprite(sprite), at, raycast: touches);

    /// <summary>A picture that turns about its own point <paramref name="pivot"/> (0..1 of its size), placed there.</summary>
    public Image Pivoted(int place, string name, string sprite, Vector2 at, Vector2 pivot, bool touches = false)
    {
        Image image = Picture(place, name, sprite, at, touches);
        image.transform.pivot = pivot;
        image.transform.anchoredPosition = at;
        return image;
    }

    /// <summary>An empty element that only holds child place <paramref name="place"/>.</summary>
    public GameObject Empty(int place, string name)
    {
        Expect(place, name);
        var go = new GameObject(name, Root);
        go.transform.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Checks that the next part added to the root lands on child place <paramref name="place"/>; parts
    /// built by other means call it before they add themselves.
    /// </summary>
    public void Expect(int place, string name)
    {
        int next = Root.childCount;
        if (next != place)
            throw new InvalidOperationException(
                $"room {Number}: '{name}' must be child {place} of {Root.gameObject.name}, but it would be child {next}");
    }

    /// <summary>The one pointer widget on a touchable part; bind the room's handlers on what it returns.</summary>
    public RoomPointer Pointer(Component element, int index = 0, float pressScale = 1f, bool guarded = false)
    {
        RoomPointer pointer = element.gameObject.AddComponent<RoomPointer>();
        pointer.index = index;
        pointer.pressScale = pressScale;
        pointer.guarded = guarded;
        return pointer;
    }

    /// <summary>
    /// Binds a keyboard key to a part that wants a held finger or one of several: on a desktop holding
    /// the key holds a finger on it (moved by <paramref name="pull"/> after its first frame, for parts
    /// that are pulled), and the help overlay (F1, hovering) names the key on it.
    /// </summary>
    public FingerKey Key(Component element, string key, Vector2 pull = default)
    {
        FingerKey finger = element.gameObject.AddComponent<FingerKey>();
        finger.key = key;
        finger.pull = pull;
        return finger;
    }

    /// <summary>A looping sound of the room itself (it counts among the room's sources).</summary>
    public AudioSource Ambient(string clip, float volume = 1f)
    {
        AudioSource source = Stage.gameObject.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = volume;
        ClipByName name = Stage.gameObject.AddComponent<ClipByName>();
        name.clipName = clip;
        name.source = source;
        return source;
    }

    /// <summary>The finished template.</summary>
    public GameObject Done() => Stage.gameObject;
}
