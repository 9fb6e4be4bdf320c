/*
 * Gives game code static access to the input of whichever runtime is current on the calling
 * thread. It keeps no state: reads and the two settings go straight to that runtime's InputState,
 * whose touches and button edges are worked out once per frame by Sample.
 */
namespace Marrowkey.Engine.InputSystem;

/// <summary>The current runtime's input, in the terms the game logic is written in.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of current runtime takes effect at once; a thread
    /// without one gets an InvalidOperationException.
    /// </summary>
    private static InputState S => Runtime.Current.Input;

    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector3 acceleration => S.acceleration;

    public static bool multiTouchEnabled
    {
        get => S.multiTouchEnabled;
        set => S.multiTouchEnabled = value;
    }

    public static bool simulateMouseWithTouches
    {
        get => S.simulateMouseWithTouches;
        set => S.simulateMouseWithTouches = value;
    }
}
