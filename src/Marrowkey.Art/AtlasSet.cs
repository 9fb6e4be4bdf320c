namespace Marrowkey.Art;

/// <summary>All art rasterised at one scale: the pages to upload and where each image landed.
/// One read from the cache keeps its file open until disposed, so its pages can be read when needed.</summary>
public sealed class AtlasSet : IDisposable
{
    private readonly IDisposable? _file;

    public AtlasSet(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasRegion> regions, float scale)
        : this(pages, regions, scale, null)
    {
    }

    internal AtlasSet(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasRegion> regions, float scale, IDisposable? file)
    {
        Pages = pages;
        Regions = regions;
        Scale = scale;
        _file = file;
    }

    public IReadOnlyList<AtlasPage> Pages { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }

    /// <summary>Pixels per reference-canvas unit the art was rasterised at.</summary>
    public float Scale { get; }

    public void Dispose() => _file?.Dispose();
}
