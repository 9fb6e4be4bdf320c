using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Textured, coloured triangles in window pixels, drawn in as few calls as the texture and scissor
/// changes allow. SpriteBatch cannot draw the squashed and skewed quads that x/y turns make, so the
/// renderer goes through this instead. Colours are premultiplied, like the textures. The effect is the
/// sprite one, the smallest shader the framework has (texture times vertex colour): with software GL a
/// first draw compiles it, and it costs that draw a third less than the general effect did.
/// </summary>
public sealed class TriangleBatcher : IDisposable
{
    private const int MaxVertices = 65532; // 16-bit indices (the Reach profile)

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[6144];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private Rectangle _scissor;

    public TriangleBatcher(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
    }

    /// <summary>A white pixel, for flat colour.</summary>
    public Texture2D White { get; }

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int backBufferWidth, int backBufferHeight, Rectangle scissor)
    {
        // The sprite effect maps the viewport's pixels, y down: the viewport is the whole back buffer.
        _device.Viewport = new Viewport(0, 0, backBufferWidth, backBufferHeight);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
        _texture = null;
        _vertexCount = _indexCount = 0;
        DrawCalls = 0;
    }

    public void SetScissor(Rectangle scissor)
    {
        if (scissor == _scissor) return;
        Flush();
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
    }

    /// <summary>Reserves room for <paramref name="vertices"/> vertices and <paramref name="indices"/> indices of
    /// <paramref name="texture"/>; returns the index of the first vertex.</summary>
    public int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _texture) || _vertexCount + vertices > MaxVertices)
        {
            Flush();
            _texture = texture;
        }
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Min(MaxVertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices)));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        return _vertexCount;
    }

    public void Vertex(float x, float y, Color color, float u, float v)
    {
        ref VertexPositionColorTexture p = ref _vertices[_vertexCount++];
        p.Position.X = x;
        p.Position.Y = y;
        p.Position.Z = 0;
        p.Color = color;
        p.TextureCoordinate = new XnaVector2(u, v);
    }

    public void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    /// <summary>A quad from four corners given in order around it (any winding).</summary>
    public void Quad(Texture2D texture, in Corners p, Color color, float u0, float v0, float u1, float v1)
    {
        int i = Reserve(texture, 4, 6);
        Vertex(p.X0, p.Y0, color, u0, v0);
        Vertex(p.X1, p.Y1, color, u1, v0);
        Vertex(p.X2, p.Y2, color, u1, v1);
        Vertex(p.X3, p.Y3, color, u0, v1);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned flat rectangle in window pixels.</summary>
    public void FillRect(float x, float y, float width, float height, Color color)
    {
        var c = new Corners(x, y, x + width, y, x + width, y + height, x, y + height);
        Quad(White, c, color, 0, 0, 1, 1);
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null) return;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.Textures[0] = _texture; // after the pass, which binds the effect's own (empty) texture
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        DrawCalls++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
        White.Dispose();
    }
}
