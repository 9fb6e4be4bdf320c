/*
 * Turns a key's written name into a Keys value, with Parse answering repeats from its dictionary
 * and passing new names to the static ParseNew.
 */
using Microsoft.Xna.Framework.Input;

namespace Marrowkey.Desktop.Input;

/// <summary>FingerKey names ("Q", "1", "Space") to keyboard keys; remembered, as the same few names come every frame.</summary>
public sealed class KeyNames
{
    private readonly Dictionary<string, Keys> _known = new(StringComparer.Ordinal);

    public Keys Parse(string name)
    {
        if (_known.TryGetValue(name, out Keys k)) return k;
        k = ParseNew(name);
        _known[name] = k;
        return k;
    }

    public static Keys ParseNew(string name)
    {
        string n = name.Trim();
        if (n.Length == 1)
        {
            char c = char.ToUpperInvariant(n[0]);
            if (c is >= 'A' and <= 'Z') return Keys.A + (c - 'A');
            // Enum.TryParse would read a digit as a numeric value: "9" would become Tab (9), not
            // D9.
            if (c is >= '0' and <= '9') return Keys.D0 + (c - '0');
        }
        // IsDefined rejects numbers TryParse accepts, such as "500"; Parse remembers the resulting
        // None too.
        return Enum.TryParse(n, ignoreCase: true, out Keys parsed) && Enum.IsDefined(parsed) ? parsed : Keys.None;
    }
}
