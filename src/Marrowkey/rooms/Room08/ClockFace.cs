using System.Globalization;

namespace Marrowkey.Rooms.Room08;

/// <summary>The clock's face for every hundredth from 0 to 210 s, made once: the display changes every frame.</summary>
public static class ClockFace
{
    private static readonly string[] Faces = Make();

    private static string[] Make()
    {
        var faces = new string[(int)Stage_08.StartTime * 100 + 1];
        for (int c = 0; c < faces.Length; c++)
            faces[c] = string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}{2:D2}{3}{4:D2}", c / 6000, ":", c / 100 % 60, ":", c % 100);
        return faces;
    }

    /// <summary>Minutes, seconds and hundredths, each truncated: 210 s shows 03:30:00.</summary>
    public static string Of(float seconds)
    {
        int c = (int)(seconds * 100f);
        return Faces[Math.Clamp(c, 0, Faces.Length - 1)];
    }
}
