namespace Marrowkey.Art;

/// <summary>Where one named image sits in an atlas page, in page pixels (extrusion excluded).</summary>
public sealed record AtlasRegion(string Name, int Page, int X, int Y, int Width, int Height);
