namespace Marrowkey.Content.Audio;

/// <summary>An instrument playing a note pattern; a pattern shorter than the loop repeats to fill it.</summary>
public sealed class MusicTrack
{
    public MusicTrack(Instrument instrument, string notes, double gain = 1, double pan = 0)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        Instrument = instrument;
        Notes = NoteSequence.Parse(notes, out var beats);
        if (!(beats > 0)) throw new ArgumentException("A track needs at least one note or rest.", nameof(notes));
        PatternBeats = beats;
        Gain = gain;
        Pan = Math.Clamp(pan, -1, 1);
    }

    public Instrument Instrument { get; }
    public IReadOnlyList<Note> Notes { get; }
    public double PatternBeats { get; }
    public double Gain { get; }
    /// <summary>Place in the stereo field, -1 left to 1 right.</summary>
    public double Pan { get; }
}
