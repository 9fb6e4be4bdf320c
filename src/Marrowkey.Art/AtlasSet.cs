namespace Marrowkey.Art;

/// <summary>All art rasterised at one scale: the pages to upload and where each image landed.</summary>
public sealed class AtlasSet
{
    public AtlasSet(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasRegion> regions, float scale)
    {
        Pages = pages;
        Regions = regions;
        Scale = scale;
    }

    public IReadOnlyList<AtlasPage> Pages { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }

    /// <summary>Pixels per reference-canvas unit the art was rasterised at.</summary>
    public float Scale { get; }
}
