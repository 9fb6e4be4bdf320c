using System.Diagnostics;
using System.Text;
using Marrowkey.Engine.Content;
using SkiaSharp;

namespace Marrowkey.Art;

/// <summary>Start-up entry point: every SVG of the game into atlas pages, from the disk cache when the art is unchanged.</summary>
public static class AtlasLoader
{
    /// <summary>Reference-canvas size of the stand-in for art that has no readable size.</summary>
    public const float PlaceholderUnits = 64;

    /// <summary>
    /// Loads <paramref name="art"/> at <paramref name="scale"/>. Art that is missing or does not parse is
    /// logged and replaced by a magenta checkerboard, so a bad file shows up on screen rather than
    /// stopping the game. <paramref name="cacheDir"/> null disables the disk cache.
    /// <paramref name="bakedDir"/> is the read-only cache shipped with the game (see <see cref="BakedArt"/>):
    /// an entry there at this scale is used as it is; one at the baked scale is handed to
    /// <paramref name="standIn"/> before rasterising at this scale, so a caller can show it meanwhile.
    /// <paramref name="maxParallelism"/> bounds the rasterising threads (-1: all cores), so a raster
    /// made while the game runs leaves cores to the frame loop. <paramref name="rasteriseElsewhere"/>, when
    /// given with a cache, is asked to put the entry into the cache first (another process, whose memory
    /// is not this one's); only when it says it could not, or the entry is still missing, is the art
    /// rasterised here. <paramref name="folderDone"/> runs after each folder is rasterised and packed
    /// (a process that only rasterises gives its memory back there).
    /// </summary>
    public static AtlasSet Load(IReadOnlyList<(string name, string svgPath)> art, float scale, string? cacheDir, Action<string> log,
        string? bakedDir = null, Action<AtlasSet>? standIn = null, int maxParallelism = -1, Func<bool>? rasteriseElsewhere = null,
        Action? folderDone = null)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(log);
        SvgRasterizer.CheckScale(scale);
        var clock = Stopwatch.StartNew();

        // An unchanged art from the last start: its key and manifest come from the index, nothing is read.
        byte[]? stamp = cacheDir is not null ? ArtIndex.Stamp(art) : null;
        if (stamp is not null && ArtIndex.TryRead(cacheDir!, stamp, scale) is var (knownKey, knownNames)
            && TryCached(new ArtCache(cacheDir!, log), bakedDir is null ? null : new ArtCache(bakedDir, log, readOnly: true), knownKey, knownNames, scale, log, clock, out var known))
            return known;
        return ReadOrRasterise(art, scale, cacheDir, log, bakedDir, standIn, maxParallelism, rasteriseElsewhere, folderDone, stamp, clock);
    }

    // Apart from the index's path, which so never loads the rasteriser's libraries.
    private static AtlasSet ReadOrRasterise(IReadOnlyList<(string name, string svgPath)> art, float scale, string? cacheDir, Action<string> log,
        string? bakedDir, Action<AtlasSet>? standIn, int maxParallelism, Func<bool>? rasteriseElsewhere, Action? folderDone, byte[]? stamp, Stopwatch clock)
    {
        var (contents, readErrors) = ReadAll(art);

        ArtCache? cache = cacheDir is null ? null : new ArtCache(cacheDir, log);
        ArtCache? baked = bakedDir is null ? null : new ArtCache(bakedDir, log, readOnly: true);
        string? key = null;
        if (cache is not null || baked is not null)
        {
            key = ArtCache.ComputeKey(contents, scale, AtlasBuilder.DefaultMaxPageSize);
            var names = Manifest(contents, scale);
            if (TryCached(cache, baked, key, names, scale, log, clock, out var hit))
            {
                if (stamp is not null)
                    ArtIndex.Write(cacheDir!, stamp, scale, key, names);
                return hit;
            }
            if (baked is not null && standIn is not null && scale != BakedArt.Scale
                && baked.TryLoad(ArtCache.ComputeKey(contents, BakedArt.Scale, AtlasBuilder.DefaultMaxPageSize), Manifest(contents, BakedArt.Scale), BakedArt.Scale, out var stand))
            {
                log($"Art: baked art at {BakedArt.Scale}x stands in while rasterising at {scale}x ({clock.ElapsedMilliseconds} ms).");
                standIn(stand);
            }
            if (cache is not null && rasteriseElsewhere is not null && rasteriseElsewhere() && cache.TryLoad(key, names, scale, out var made))
            {
                log($"Art: {made.Regions.Count} images, {made.Pages.Count} pages at {scale}x rasterised by another process, read in {clock.ElapsedMilliseconds} ms.");
                return made;
            }
        }

        // One folder (a screen, a room) at a time, each onto pages of its own: the game needs only the
        // pages of what it shows, and rasterising holds one folder's pixels, not the whole art's.
        int maxSide = AtlasBuilder.MaxImageSide();
        var pages = new List<AtlasPage>();
        var regions = new Dictionary<string, AtlasRegion>(art.Count, StringComparer.Ordinal);
        int placeholders = 0;
        foreach (var group in Enumerable.Range(0, art.Count).GroupBy(i => GroupOf(art[i].name), StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            int[] members = group.ToArray();
            var images = new (string Name, SKBitmap Image)[members.Length];
            var problems = new string?[members.Length];
            var broken = new bool[members.Length];
            try
            {
                Parallel.For(0, members.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, j =>
                {
                    var (name, svg) = contents[members[j]];
                    images[j] = (name, Rasterize(name, svg, scale, maxSide, out problems[j], out broken[j]));
                });
                for (int j = 0; j < members.Length; j++)
                {
                    if (readErrors[members[j]] is { } readError)
                        log(readError);
                    if (problems[j] is { } problem)
                        log(problem);
                    if (broken[j])
                        placeholders++;
                }
                var built = AtlasBuilder.Build(images, scale);
                var deflated = new byte[built.Pages.Count][];
                Parallel.For(0, deflated.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, i => deflated[i] = AtlasPage.Deflate(built.Pages[i].Rgba));
                foreach (var r in built.Regions.Values)
                    regions.Add(r.Name, r with { Page = r.Page + pages.Count });
                for (int i = 0; i < deflated.Length; i++)
                    pages.Add(new AtlasPage(built.Pages[i].Width, built.Pages[i].Height, group.Key, new CompressedPixels(deflated[i])));
            }
            finally
            {
                foreach (var (_, image) in images)
                    image?.Dispose();
            }
            folderDone?.Invoke();
        }

        var atlas = new AtlasSet(pages, regions, scale);
        log($"Art: {art.Count} images rasterised at {scale}x into {atlas.Pages.Count} pages in {clock.ElapsedMilliseconds} ms.");
        // Broken art is not cached, so its log line comes back on every start until it is fixed.
        if (cache is not null && key is not null && placeholders == 0)
        {
            cache.Save(key, atlas, maxParallelism);
            var names = Manifest(contents, scale);
            // Read back from the file, the pages are not held in memory even deflated.
            if (new ArtCache(cacheDir!, static _ => { }).TryLoad(key, names, scale, out var saved))
            {
                if (stamp is not null)
                    ArtIndex.Write(cacheDir!, stamp, scale, key, names);
                return saved;
            }
        }
        return atlas;
    }

    /// <summary>The entry of <paramref name="key"/> from the data folder's cache, else from the baked one.</summary>
    private static bool TryCached(ArtCache? cache, ArtCache? baked, string key, IReadOnlyDictionary<string, (int Width, int Height)> names, float scale,
        Action<string> log, Stopwatch clock, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AtlasSet? atlas)
    {
        if (cache is not null && cache.TryLoad(key, names, scale, out atlas))
        {
            log($"Art: {atlas.Regions.Count} images, {atlas.Pages.Count} pages at {scale}x loaded from cache in {clock.ElapsedMilliseconds} ms.");
            return true;
        }
        if (baked is not null && baked.TryLoad(key, names, scale, out atlas))
        {
            log($"Art: {atlas.Regions.Count} images, {atlas.Pages.Count} pages at {scale}x loaded from the baked cache in {clock.ElapsedMilliseconds} ms.");
            return true;
        }
        atlas = null;
        return false;
    }

    /// <summary>The page group of an image: its folder (the screen or room that draws it).</summary>
    public static string GroupOf(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash < 0 ? "" : name[..slash];
    }

    /// <summary>
    /// What a cache entry of this art at <paramref name="scale"/> must hold: every image by name, with
    /// the most pixels it can have there (its SVG size at the scale, within a page).
    /// </summary>
    internal static Dictionary<string, (int Width, int Height)> Manifest(IReadOnlyList<(string Name, byte[]? Svg)> contents, float scale,
        int maxPageSize = AtlasBuilder.DefaultMaxPageSize)
    {
        int maxSide = AtlasBuilder.MaxImageSide(maxPageSize);
        var manifest = new Dictionary<string, (int Width, int Height)>(contents.Count, StringComparer.Ordinal);
        foreach (var (name, svg) in contents)
        {
            // Without a readable size the rasteriser falls back to the picture's own bounds: only the page limits it.
            (int, int) most = svg is not null && SvgSize.TryRead(Decode(svg), out float w, out float h)
                ? (Math.Min(maxSide, SvgRasterizer.PixelSize(w, scale)), Math.Min(maxSide, SvgRasterizer.PixelSize(h, scale)))
                : (maxSide, maxSide);
            manifest[name] = most;
        }
        return manifest;
    }

    /// <summary>The SVG bytes of every file (null where it cannot be read) and the log line for each that cannot.</summary>
    internal static ((string Name, byte[]? Svg)[] Contents, string?[] Errors) ReadAll(IReadOnlyList<(string name, string svgPath)> art)
    {
        var contents = new (string Name, byte[]? Svg)[art.Count];
        var readErrors = new string?[art.Count];
        Parallel.For(0, art.Count, i =>
        {
            var (name, path) = art[i];
            try
            {
                contents[i] = (name, File.ReadAllBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                contents[i] = (name, null);
                readErrors[i] = $"Art '{name}': cannot read {path}: {ex.Message}";
            }
        });
        return (contents, readErrors);
    }

    private static SKBitmap Rasterize(string name, byte[]? svg, float scale, int maxSide, out string? problem, out bool placeholder)
    {
        problem = null;
        placeholder = true;
        float width = PlaceholderUnits, height = PlaceholderUnits;
        if (svg is not null)
        {
            string text = Decode(svg);
            try
            {
                var bitmap = SvgRasterizer.Rasterize(text, scale, maxSide);
                if (SvgSize.TryRead(text, out width, out height)
                    && (bitmap.Width < SvgRasterizer.PixelSize(width, scale) || bitmap.Height < SvgRasterizer.PixelSize(height, scale)))
                    problem = $"Art '{name}' is too large at {scale}x; shrunk to {bitmap.Width}x{bitmap.Height} px to fit a page.";
                placeholder = false;
                return bitmap;
            }
            catch (InvalidDataException ex)
            {
                problem = $"Art '{name}': {ex.Message}";
                if (!SvgSize.TryRead(text, out width, out height))
                    width = height = PlaceholderUnits;
            }
        }
        return SvgRasterizer.CreatePlaceholder(
            Math.Min(maxSide, SvgRasterizer.PixelSize(width, scale)),
            Math.Min(maxSide, SvgRasterizer.PixelSize(height, scale)));
    }

    // Editors often save a BOM, which the XML reader would see as text before the root element.
    private static string Decode(byte[] svg) => Encoding.UTF8.GetString(svg).TrimStart('\uFEFF');
}
