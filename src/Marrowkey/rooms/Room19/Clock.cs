using System.Globalization;

namespace Marrowkey.Rooms.Room19;

/// <summary>
/// The countdown's texts, made once: the clock changes every frame, and a text formatted each frame
/// would be garbage each frame.
/// </summary>
public static class Clock
{
    private const int Hundredths = (int)(Stage_19.StartTime * 100f);
    private static string[]? _texts;

    /// <summary>"MM:SS:hh" for a time within the room's 90 seconds.</summary>
    public static string Text(int minutes, int seconds, int hundredths)
    {
        int k = Math.Clamp(minutes * 6000 + seconds * 100 + hundredths, 0, Hundredths);
        string[] texts = _texts ??= Make();
        return texts[k];
    }

    private static string[] Make()
    {
        var texts = new string[Hundredths + 1];
        for (int k = 0; k <= Hundredths; k++)
            texts[k] = string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}{2:D2}{3}{4:D2}", k / 6000, ":", k / 100 % 60, ":", k % 100);
        return texts;
    }
}
