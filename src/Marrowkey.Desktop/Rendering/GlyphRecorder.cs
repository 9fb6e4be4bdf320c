using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Catches the glyph quads FontStashSharp emits (pixel space, y down, from the block's top-left) and
/// stores them in a layout in the text's local space, so drawing later is a loop over plain structs.
/// </summary>
public sealed class GlyphRecorder : IFontStashRenderer2
{
    private TextLayout? _into;
    private float _left, _top, _unitsPerPixel;

    public GlyphRecorder(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Glyphs go to <paramref name="layout"/>, pixel (0,0) at local (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void Target(TextLayout? layout, float left, float top, float unitsPerPixel)
    {
        _into = layout;
        _left = left;
        _top = top;
        _unitsPerPixel = unitsPerPixel;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_into == null) return;
        var q = new GlyphQuad
        {
            Texture = texture,
            X0 = _left + topLeft.Position.X * _unitsPerPixel,
            Y0 = _top - topLeft.Position.Y * _unitsPerPixel,
            X1 = _left + bottomRight.Position.X * _unitsPerPixel,
            Y1 = _top - bottomRight.Position.Y * _unitsPerPixel,
            U0 = topLeft.TextureCoordinate.X,
            V0 = topLeft.TextureCoordinate.Y,
            U1 = bottomRight.TextureCoordinate.X,
            V1 = bottomRight.TextureCoordinate.Y,
        };
        _into.Add(q);
    }
}
