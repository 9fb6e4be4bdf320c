using System.Collections;

namespace Marrowkey.Content.Audio;

/// <summary>
/// A seamless music loop (or, with <see cref="Once"/>, a piece played once): tracks of notes over a whole
/// number of bars, each placed in the stereo field, mixed through a master chain.
/// <code>
/// new MusicRecipe("lobby_theme", tempo: 72, bars: 6)
/// {
///     { Instruments.SoftPad(), "A3+C4+E4:4 | A3+C4+F4:4 | ...", 0.5 },
/// }.Through(Effect.Reverb(0.8, 0.3))
/// </code>
/// Each track's pattern must fit the loop a whole number of times, which catches a miscounted bar early.
/// </summary>
public sealed class MusicRecipe : IEnumerable<MusicTrack>
{
    private readonly List<MusicTrack> _tracks = [];
    private readonly List<Effect> _master = [];

    public MusicRecipe(string name, double tempo, int bars, int beatsPerBar = 4)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (tempo is < 20 or > 400) throw new ArgumentOutOfRangeException(nameof(tempo), "Tempo is in beats per minute.");
        if (bars < 1 || beatsPerBar < 1) throw new ArgumentOutOfRangeException(nameof(bars));
        Name = name;
        Tempo = tempo;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        if (Duration > 120) throw new ArgumentOutOfRangeException(nameof(bars), "A loop lasts at most two minutes.");
    }

    public string Name { get; }
    public double Tempo { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int Beats => Bars * BeatsPerBar;
    public double Duration => Beats * 60 / Tempo;
    public IReadOnlyList<MusicTrack> Tracks => _tracks;
    public IReadOnlyList<Effect> Master => _master;
    /// <summary>A peak to normalise to instead of the family's loudness; null for loudness.</summary>
    public double? PeakDb { get; private set; }
    public SoundFamily Family { get; private set; } = SoundFamily.Music;
    /// <summary>False for a piece played once from its true beginning.</summary>
    public bool Looped { get; private set; } = true;
    /// <summary>Seconds a piece played once rings on after its last bar.</summary>
    public double Tail { get; private set; }

    public void Add(MusicTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var repeats = Beats / track.PatternBeats;
        if (Math.Abs(repeats - Math.Round(repeats)) > 1e-6 || Math.Round(repeats) < 1)
            throw new ArgumentException(
                $"Track '{track.Instrument.Name}' lasts {track.PatternBeats} beats, which does not divide the {Beats}-beat loop.", nameof(track));
        _tracks.Add(track);
    }

    public void Add(Instrument instrument, string notes, double gain = 1) => Add(new MusicTrack(instrument, notes, gain));

    public void Add(Instrument instrument, string notes, double gain, double pan) => Add(new MusicTrack(instrument, notes, gain, pan));

    public MusicRecipe As(SoundFamily family)
    {
        Family = family;
        return this;
    }

    /// <summary>
    /// Plays once instead of looping: nothing wraps round to the start, which opens on its first bar alone,
    /// and the last notes ring on for <paramref name="tailSeconds"/> before a fade.
    /// </summary>
    public MusicRecipe Once(double tailSeconds)
    {
        if (tailSeconds < 0 || tailSeconds > 10) throw new ArgumentOutOfRangeException(nameof(tailSeconds));
        Looped = false;
        Tail = tailSeconds;
        return this;
    }

    /// <summary>Adds a master effect. Its tail wraps round the loop like the notes do.</summary>
    public MusicRecipe Through(Effect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _master.Add(effect);
        return this;
    }

    public MusicRecipe Peak(double db)
    {
        if (db > 0) throw new ArgumentOutOfRangeException(nameof(db), "The peak is at or below full scale.");
        PeakDb = db;
        return this;
    }

    public IEnumerator<MusicTrack> GetEnumerator() => _tracks.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
