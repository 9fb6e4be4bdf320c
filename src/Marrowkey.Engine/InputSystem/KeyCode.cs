namespace Marrowkey.Engine.InputSystem;

/// <summary>The device keys the game listens to.</summary>
public enum KeyCode
{
    /// <summary>The device's back key.</summary>
    Escape,
}
