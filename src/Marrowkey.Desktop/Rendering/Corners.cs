namespace Marrowkey.Desktop.Rendering;

/// <summary>Four corners of a quad in window pixels: top-left, top-right, bottom-right, bottom-left of its texture.</summary>
public readonly record struct Corners(float X0, float Y0, float X1, float Y1, float X2, float Y2, float X3, float Y3);
