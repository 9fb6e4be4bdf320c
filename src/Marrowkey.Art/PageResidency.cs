namespace Marrowkey.Art;

/// <summary>
/// Which pages of an atlas have a texture, kept apart from the textures so it can be reasoned about
/// without a window. A page is made when something on it is drawn and it has none (before that draw,
/// so nothing is ever drawn from a page that is not there); pages not drawn lately go, the longest
/// unused first, while the textures hold more than the budget. A page drawn in the last
/// <see cref="KeepFrames"/> frames is in use and never goes, whatever the budget; neither does one
/// loaded ahead for the next room until it has been drawn or another room is loaded ahead.
/// </summary>
public sealed class PageResidency
{
    /// <summary>How many frames a page stays in use after it was last drawn (half a second at 60 a second).</summary>
    public const int KeepFrames = 30;

    private readonly IReadOnlyList<AtlasPage> _pages;
    private readonly bool[] _resident;
    private readonly bool[] _failed;
    private readonly bool[] _ahead;
    private readonly long[] _lastUsed;
    private long _frame;

    public PageResidency(IReadOnlyList<AtlasPage> pages, long budgetBytes)
    {
        ArgumentNullException.ThrowIfNull(pages);
        _pages = pages;
        _resident = new bool[pages.Count];
        _failed = new bool[pages.Count];
        _ahead = new bool[pages.Count];
        _lastUsed = new long[pages.Count];
        Array.Fill(_lastUsed, long.MinValue / 2);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }
    public long ResidentBytes { get; private set; }
    public long Frame => _frame;

    public bool IsResident(int page) => _resident[page];

    /// <summary>
    /// The page is drawn this frame. One without a texture is loaded first by <paramref name="load"/>
    /// (false: it could not be, and it is not tried again); returns whether it can be drawn from.
    /// <paramref name="arrived"/> is told of a page drawn for the first time since it was made (loaded
    /// here, or ahead), so what is shown after it can be loaded ahead in turn.
    /// </summary>
    public bool Use(int page, Func<int, bool> load, Action<int>? arrived = null)
    {
        bool wasAhead = _ahead[page];
        _lastUsed[page] = _frame;
        _ahead[page] = false;
        if (_resident[page])
        {
            if (wasAhead) arrived?.Invoke(page);
            return true;
        }
        if (_failed[page]) return false;
        if (!load(page))
        {
            _failed[page] = true;
            return false;
        }
        MarkResident(page);
        arrived?.Invoke(page);
        return true;
    }

    /// <summary>A page whose texture was made ahead of its first draw; it is kept until drawn or until the next ones made ahead.</summary>
    public void LoadedAhead(int page)
    {
        MarkResident(page);
        _ahead[page] = true;
    }

    /// <summary>Forgets which pages were loaded ahead (another room is), so they may go like any other.</summary>
    public void ForgetAhead() => Array.Clear(_ahead);

    /// <summary>Pages that were drawn in the last <paramref name="frames"/> frames.</summary>
    public IEnumerable<int> RecentlyUsed(int frames = KeepFrames)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_resident[i] && _frame - _lastUsed[i] < frames) yield return i;
    }

    /// <summary>Starts a new frame and returns the pages to drop now (their textures are the caller's to dispose).</summary>
    public List<int> NextFrame()
    {
        _frame++;
        var dropped = new List<int>();
        if (ResidentBytes <= BudgetBytes) return dropped;
        var candidates = Enumerable.Range(0, _pages.Count)
            .Where(i => _resident[i] && !_ahead[i] && _frame - _lastUsed[i] > KeepFrames)
            .OrderBy(i => _lastUsed[i]);
        foreach (int i in candidates)
        {
            if (ResidentBytes <= BudgetBytes) break;
            _resident[i] = false;
            ResidentBytes -= _pages[i].ByteSize;
            dropped.Add(i);
        }
        return dropped;
    }

    /// <summary>The pages that hold any of <paramref name="names"/>: what a screen drawing those images needs.</summary>
    public static IReadOnlyCollection<int> PagesFor(AtlasSet atlas, IEnumerable<string> names)
    {
        var pages = new SortedSet<int>();
        foreach (string name in names)
            if (atlas.Regions.TryGetValue(name, out AtlasRegion? r)) pages.Add(r.Page);
        return pages;
    }

    /// <summary>
    /// The group shown after <paramref name="group"/>: numbered folders (the rooms) are walked in order,
    /// so the one with the next number. Null when there is none.
    /// </summary>
    public static string? NextGroup(AtlasSet atlas, string group)
    {
        int digits = 0;
        while (digits < group.Length && char.IsAsciiDigit(group[^(digits + 1)])) digits++;
        if (digits == 0 || !int.TryParse(group.AsSpan(group.Length - digits), out int n)) return null;
        string next = group[..^digits] + (n + 1).ToString(new string('0', digits), System.Globalization.CultureInfo.InvariantCulture);
        return atlas.Pages.Any(p => p.Group == next) ? next : null;
    }

    private void MarkResident(int page)
    {
        if (_resident[page]) return;
        _resident[page] = true;
        ResidentBytes += _pages[page].ByteSize;
    }
}
