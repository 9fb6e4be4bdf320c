namespace Marrowkey.Headless;

/// <summary>A rectangle of the virtual screen the game asked to capture.</summary>
public readonly record struct CaptureRequest(int X, int Y, int Width, int Height);
