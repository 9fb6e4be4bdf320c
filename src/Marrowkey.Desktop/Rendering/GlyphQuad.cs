using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Rendering;

/// <summary>One laid-out glyph: an axis-aligned box in the text's local space (y up) and its place in a glyph texture.</summary>
public struct GlyphQuad
{
    public Texture2D Texture;
    public float X0, Y0, X1, Y1; // left, top, right, bottom
    public float U0, V0, U1, V1;
}
