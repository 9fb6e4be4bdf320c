namespace Marrowkey.Desktop.Rendering;

/// <summary>A text's glyphs as last laid out, and what they were laid out for.</summary>
public sealed class TextLayout
{
    public int Version = -1;
    public float Width, Height, Scale;
    public string? Region;
    public GlyphQuad[] Quads = Array.Empty<GlyphQuad>();
    public int Count;

    public bool Matches(int version, float width, float height, float scale, string? region) =>
        Version == version && Width == width && Height == height && Scale == scale && ReferenceEquals(Region, region);

    public void Add(in GlyphQuad q)
    {
        if (Count == Quads.Length) Array.Resize(ref Quads, Math.Max(16, Quads.Length * 2));
        Quads[Count++] = q;
    }
}
