using System.Collections;

namespace Marrowkey.Content.Audio;

/// <summary>
/// A playable voice for music: layers whose pitches are multiples of the played note (1 = the note,
/// 2 = an octave up, 0.5 = below). Each note's envelope gate is the note length; the voice then rings for
/// <see cref="Release"/> more seconds.
/// </summary>
public sealed class Instrument : IEnumerable<SoundLayer>
{
    private readonly List<SoundLayer> _layers = [];

    public Instrument(string name, double release)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (release < 0) throw new ArgumentOutOfRangeException(nameof(release));
        Name = name;
        Release = release;
    }

    public string Name { get; }
    public double Release { get; }
    public IReadOnlyList<SoundLayer> Layers => _layers;

    public void Add(SoundLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Add(layer);
    }

    public IEnumerator<SoundLayer> GetEnumerator() => _layers.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
