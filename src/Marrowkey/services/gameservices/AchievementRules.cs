namespace Marrowkey.Services.GameServices;

/// <summary>
/// When the numbered achievements unlock. Each rule answers the achievement number a count or a room
/// earns, or 0 for none.
/// </summary>
public static class AchievementRules
{
    public const int Count = 30;

    private static readonly int[] MemoCounts = [1, 5, 10, 15, 20, 25];
    private static readonly int[] HintCounts = [1, 2, 3, 4, 5, 10];
    private static readonly int[] DeathsBefore = [0, 4, 9, 29, 49, 99];
    private static readonly int[] RoomIndexes = [0, 4, 9, 14, 19, 24];

    // Asked for on every unlock and for every row of the achievements screen: made once.
    private static readonly string[] Names = Enumerable.Range(0, Count + 1).Select(Format).ToArray();

    /// <summary>"Achieve_" and the number in two digits.</summary>
    public static string Name(int number) => number >= 0 && number < Names.Length ? Names[number] : Format(number);

    private static string Format(int number) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1:D2}", "Achieve_", number);

    /// <summary>The number of a name made by <see cref="Name"/>, or 0.</summary>
    public static int Number(string name)
    {
        if (name.Length != 10 || !name.StartsWith("Achieve_", StringComparison.Ordinal)) return 0;
        if (!int.TryParse(name.AsSpan(8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return 0;
        return n is >= 1 and <= Count ? n : 0;
    }

    /// <summary>Leaving room index 0, 4, 9, 14, 19 or 24 (cleared or skipped): 2 to 7.</summary>
    public static int ForRoomLeft(int stageIndex) => Pick(RoomIndexes, stageIndex, 2);

    /// <summary>A running count of opened memos of 1, 5, 10, 15, 20 or 25: 8 to 13.</summary>
    public static int ForMemoCount(int memos) => Pick(MemoCounts, memos, 8);

    /// <summary>A running count of bought hints of 1, 2, 3, 4, 5 or 10: 14 to 19.</summary>
    public static int ForHintCount(int hints) => Pick(HintCounts, hints, 14);

    /// <summary>The deaths counted before this one: 0, 4, 9, 29, 49 or 99 (the 1st, 5th, 10th, 30th, 50th, 100th death): 20 to 25.</summary>
    public static int ForDeathsBefore(int deaths) => Pick(DeathsBefore, deaths, 20);

    /// <summary>
    /// Walks the rooms' help records in order and collects the memo achievements the running count of
    /// open memos passes through (so the seventh memo answers 8 and 9 again).
    /// </summary>
    public static void ForMemos(IReadOnlyList<Hint> rooms, List<int> into)
    {
        int sum = 0;
        foreach (Hint room in rooms)
        {
            if (room.memo) sum++;
            else continue;
            int a = ForMemoCount(sum);
            if (a != 0) into.Add(a);
        }
    }

    /// <summary>
    /// Counts the bought hints over every room in order and collects the hint achievements the running
    /// count reaches; counting stops past 10.
    /// </summary>
    public static void ForHints(IReadOnlyList<Hint> rooms, List<int> into)
    {
        int count = 0;
        foreach (Hint room in rooms)
        {
            foreach (bool open in room.opens)
            {
                if (!open) continue;
                count++;
                int a = ForHintCount(count);
                if (a != 0) into.Add(a);
                if (count > 10) return;
            }
        }
    }

    private static int Pick(int[] thresholds, int value, int first)
    {
        int i = Array.IndexOf(thresholds, value);
        return i < 0 ? 0 : first + i;
    }
}
