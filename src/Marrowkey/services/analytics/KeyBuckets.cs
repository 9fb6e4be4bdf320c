namespace Marrowkey.Services.Analytics;

/// <summary>
/// The key-count ranges "Has_key" reports. Each range has a preference flag ("coin0" to "coin8") that
/// remembers it as the one last reported.
/// </summary>
public static class KeyBuckets
{
    public const int COUNT = 9;

    /// <summary>The highest key count of buckets 0 to 7; bucket 8 is everything above.</summary>
    private static readonly int[] Upper = [20, 50, 100, 150, 200, 300, 500, 1000];

    public static readonly IReadOnlyList<string> Values = ["00_20", "21_50", "51_100", "101_150", "151_200", "201_300", "301_500", "501_1000", "1001_"];

    public static readonly IReadOnlyList<string> PreferenceKeys = ["coin0", "coin1", "coin2", "coin3", "coin4", "coin5", "coin6", "coin7", "coin8"];

    /// <summary>The bucket of a key count (0 and below fall in bucket 0).</summary>
    public static int Of(int keys)
    {
        for (int b = 0; b < Upper.Length; b++)
            if (keys <= Upper[b]) return b;
        return COUNT - 1;
    }
}
