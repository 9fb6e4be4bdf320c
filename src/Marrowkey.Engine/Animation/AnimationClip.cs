using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Engine.Animation;

/// <summary>
/// A clip of a given length: a sprite strip (frames shown in turn on the object's image) and/or a
/// procedural sampler that poses the object for a normalised time t in [0, 1].
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }

    /// <summary>Frames spread evenly over the length.</summary>
    public IReadOnlyList<Sprite>? frames { get; init; }

    /// <summary>Poses the animated object at normalised time t.</summary>
    public Action<GameObject, float>? sampler { get; init; }
}
