/*
 * Builds the lobby in one pass and then wires it to a LobbyScreen component. The pictures come
 * first, nested so that the handle belongs to the door and the door to its frame, followed by the
 * caption and the enter button. LobbyScreen is added last and receives the references, both door
 * sprites and two audio sources; the button gets no click handler here.
 */
using Marrowkey.Ui;

namespace Marrowkey.Content.Scenes;

/// <summary>Lays out the lobby: the corridor wall, the first door with its handle, the caption and the button.</summary>
public static class LobbySceneBuilder
{
    private static readonly Color Caption = Color.FromHex("#efe3cf");
    private static readonly Color ButtonText = Color.FromHex("#2a1a12");

    public static void Build(GameApp app)
    {
        var sprites = app.Sprites;
        GameObject canvas = SceneKit.Canvas("GameCanvas", 0);
        GameObject lobby = SceneKit.Panel(canvas.transform, "Lobby");
        RectTransform root = lobby.transform;

        Image wall = SceneKit.Image(root, "Wall", sprites.Get("lobby/wall"), Vector2.Zero);
        SceneKit.Stretch(wall.transform);
        // The wall may be distorted to fill the whole screen; keeping its aspect would leave bare
        // strips on other screen shapes.
        wall.preserveAspect = false;

        Image frame = SceneKit.Image(root, "DoorFrame", sprites.Get("lobby/door_frame"), new Vector2(0, -40));
        Image door = SceneKit.Image(frame.transform, "Door", sprites.Get("lobby/door"), new Vector2(0, -30));
        Image handle = SceneKit.Image(door.transform, "Handle", sprites.Get("lobby/handle"), new Vector2(90, -4));
        // Moves the pivot to one sixth of the width from the left (20 of 120), so a rotation of
        // the handle turns about that point instead of its middle.
        handle.transform.pivot = new Vector2(20f / 120f, 0.5f);

        Text caption = SceneKit.Text(root, "Caption", app.Texts["lobby_caption"], new Vector2(0, -120), new Vector2(640, 120), 40, Caption, new Vector2(0.5f, 1f));
        caption.weight = FontWeight.Bold;
        caption.shadowOffset = new Vector2(0, -3);

        Sprite buttonSprite = sprites.Get("ui/button");
        Image buttonImage = SceneKit.Image(root, "EnterButton", buttonSprite, new Vector2(0, 130), new Vector2(0.5f, 0f), raycast: true);
        Button button = buttonImage.gameObject.AddComponent<Button>();
        button.pressedColor = Color.white; // the pressed picture is the feedback
        PressFeedback feedback = buttonImage.gameObject.AddComponent<PressFeedback>();
        feedback.normalSprite = buttonSprite;
        feedback.pressedSprite = sprites.Get("ui/button_pressed");
        Text label = SceneKit.Text(buttonImage.transform, "Label", app.Texts["lobby_enter"], Vector2.Zero, buttonSprite.Size, 40, ButtonText);
        label.weight = FontWeight.Bold;

        LobbyScreen screen = lobby.AddComponent<LobbyScreen>();
        screen.door = door;
        screen.handle = handle.transform;
        screen.enterButton = button;
        screen.closedSprite = door.sprite;
        screen.openSprite = sprites.Get("lobby/door_open");
        screen.uiSound = lobby.AddComponent<AudioSource>();
        // Music has an object and source of its own, so its 0.6 volume leaves the interface sounds
        // alone.
        screen.music = new GameObject("Music", root).AddComponent<AudioSource>();
        screen.music.volume = 0.6f;
    }
}
