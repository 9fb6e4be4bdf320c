namespace Marrowkey.Ui;

/// <summary>
/// The input-module variant: with it the interface reacts to a mouse only after
/// <see cref="MouseSwitcher"/> and never to touches. The scene uses the standard module, which takes
/// touches; this one is kept for a build that wants a mouse-only interface.
/// </summary>
public sealed class InputModule : Behaviour
{
    public bool isMouseInputActive;

    /// <summary>Whether a pointer event of this kind is delivered.</summary>
    public bool Delivers(bool fromTouch) => !fromTouch && isMouseInputActive;

    public void MouseSwitcher() => isMouseInputActive = !isMouseInputActive;

    public bool GetMouseState() => isMouseInputActive;
}
