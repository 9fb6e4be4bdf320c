using System.Globalization;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Parses the compact note text used by music tracks. Tokens are separated by spaces:
/// <c>PITCH[:BEATS][@VELOCITY]</c> where PITCH is a name with octave (<c>C4</c>, <c>F#3</c>, <c>Bb2</c>),
/// a MIDI number (<c>60</c>), <c>x</c> (a hit, for drums: middle C), a chord joined by <c>+</c>
/// (<c>A3+C4+E4</c>), or <c>r</c> for a rest. Beats default to 1, velocity (0..1) to 1. <c>|</c> marks bars
/// for the reader and is ignored.
/// </summary>
public static class NoteSequence
{
    public static IReadOnlyList<Note> Parse(string text, out double totalBeats)
    {
        ArgumentNullException.ThrowIfNull(text);
        var notes = new List<Note>();
        var beat = 0.0;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var rest = token;
            var velocity = 1.0;
            var at = rest.IndexOf('@');
            if (at >= 0)
            {
                velocity = Number(rest[(at + 1)..], token);
                if (velocity is < 0 or > 1) throw Bad(token, "velocity must be in [0, 1]");
                rest = rest[..at];
            }
            var beats = 1.0;
            var colon = rest.IndexOf(':');
            if (colon >= 0)
            {
                beats = Number(rest[(colon + 1)..], token);
                if (!(beats > 0)) throw Bad(token, "length must be positive");
                rest = rest[..colon];
            }
            if (rest is not ("r" or "R"))
            {
                foreach (var pitch in rest.Split('+'))
                    notes.Add(new Note(beat, beats, 440 * Math.Pow(2, (Midi(pitch, token) - 69) / 12.0), velocity));
            }
            beat += beats;
        }
        totalBeats = beat;
        return notes;
    }

    /// <summary>MIDI note number of a pitch name like <c>C#4</c> (middle C is C4 = 60).</summary>
    public static int Midi(string pitch, string token)
    {
        if (pitch is "x" or "X") return 60;
        if (int.TryParse(pitch, NumberStyles.None, CultureInfo.InvariantCulture, out var midi))
            return midi <= 127 ? midi : throw Bad(token, "MIDI numbers go up to 127");
        if (pitch.Length < 2) throw Bad(token, $"'{pitch}' is not a pitch");
        var semitone = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw Bad(token, $"'{pitch}' is not a pitch"),
        };
        var i = 1;
        for (; i < pitch.Length && pitch[i] is '#' or 'b'; i++) semitone += pitch[i] == '#' ? 1 : -1;
        if (!int.TryParse(pitch.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw Bad(token, $"'{pitch}' needs an octave number");
        var number = (octave + 1) * 12 + semitone;
        return number is >= 0 and <= 127 ? number : throw Bad(token, "pitch out of range");
    }

    private static double Number(string text, string token) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw Bad(token, $"'{text}' is not a number");

    private static FormatException Bad(string token, string why) => new($"Note '{token}': {why}.");
}
