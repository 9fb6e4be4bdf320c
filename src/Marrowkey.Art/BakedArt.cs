namespace Marrowkey.Art;

/// <summary>
/// The atlas the build bakes beside the game's assets (assets/art-cache in the output folder), so a first
/// start, or one with a new data folder, shows its first frame without waiting for the SVG rasteriser.
/// It is an <see cref="ArtCache"/> entry like any other, keyed by the SVG bytes: when it does not match
/// the art it is simply a miss, and the game rasterises as it would without it.
/// </summary>
public static class BakedArt
{
    /// <summary>The scale it is baked at: a 540-pixel-wide picture, the default window on a 1080p desktop.</summary>
    public const float Scale = 0.75f;

    public static string FolderIn(string assetsRoot) => Path.Combine(assetsRoot, "art-cache");

    /// <summary>The cache key the current art has at <see cref="Scale"/>.</summary>
    public static string Key(IReadOnlyList<(string name, string svgPath)> art) =>
        ArtCache.ComputeKey(AtlasLoader.ReadAll(art).Contents, Scale, AtlasBuilder.DefaultMaxPageSize);

    /// <summary>The entry <paramref name="bakedDir"/> holds for this art, when it holds that one and no other.</summary>
    public static string? Current(IReadOnlyList<(string name, string svgPath)> art, string bakedDir)
    {
        string file = new ArtCache(bakedDir, static _ => { }, readOnly: true).EntryPath(Key(art));
        return Directory.Exists(bakedDir) && Directory.GetFiles(bakedDir, "atlas-*.bin") is [var only] && Path.GetFullPath(only) == file ? file : null;
    }

    /// <summary>
    /// Rasterises the art at <see cref="Scale"/> into <paramref name="bakedDir"/>, replacing what was
    /// there. Returns the file written; fails when some art is broken (a placeholder is not shipped).
    /// </summary>
    public static string Bake(IReadOnlyList<(string name, string svgPath)> art, string bakedDir, Action<string> log)
    {
        Directory.CreateDirectory(bakedDir);
        foreach (string old in Directory.GetFiles(bakedDir, "atlas-*.bin")) File.Delete(old);
        AtlasLoader.Load(art, Scale, bakedDir, log);
        string file = new ArtCache(bakedDir, log).EntryPath(Key(art));
        if (!File.Exists(file))
            throw new InvalidDataException("Some art is broken or could not be written (see above); nothing was baked.");
        return file;
    }
}
