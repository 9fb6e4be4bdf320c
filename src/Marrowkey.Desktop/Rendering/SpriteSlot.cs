using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Rendering;

/// <summary>Where a sprite is drawn from in the current atlas; kept in Sprite.HostData and refreshed when the atlas changes.</summary>
public sealed class SpriteSlot
{
    public int Generation = -1;
    /// <summary>The atlas page it is drawn from, -1 for none.</summary>
    public int Page = -1;
    /// <summary>Null: the sprite is not in the atlas (drawn as a placeholder).</summary>
    public Texture2D? Texture;
    public float U0, V0, U1, V1;
    /// <summary>A picture's pixels, decoded ahead of its texture.</summary>
    public DecodedPicture? Picture;
}

/// <summary>Premultiplied RGBA, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);
