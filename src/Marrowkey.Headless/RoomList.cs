using System.Globalization;

namespace Marrowkey.Headless;

/// <summary>A list of room numbers as typed on a command line: numbers and ranges, comma-separated ("1-27", "6,9,12", "1-3,7").</summary>
public static class RoomList
{
    /// <summary>The rooms in the order given, or null (with the reason) when the text is not such a list
    /// or names a room outside 1 to <paramref name="roomCount"/>.</summary>
    public static IReadOnlyList<int>? Parse(string text, int roomCount, out string? problem)
    {
        var rooms = new List<int>();
        foreach (string part in text.Split(','))
        {
            string[] ends = part.Split('-');
            if (ends.Length > 2 || !TryRoom(ends[0], roomCount, out int first) || !TryRoom(ends[^1], roomCount, out int last))
            {
                problem = $"'{part}' is not a room from 1 to {roomCount} or a range of them";
                return null;
            }
            if (last < first)
            {
                problem = $"the range '{part}' runs backwards";
                return null;
            }
            for (int n = first; n <= last; n++) rooms.Add(n);
        }
        problem = null;
        return rooms;
    }

    private static bool TryRoom(string text, int roomCount, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1 && number <= roomCount;
}
