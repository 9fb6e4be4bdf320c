using Marrowkey.Engine.Ui;

namespace Marrowkey.Engine.Content;

/// <summary>
/// Every picture of the game by name: the SVG files under the art folder, named by their path without
/// the extension ("lobby/door"). Only sizes are read here; a host rasterises the files for drawing.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<(string name, string path)> _files = new();

    /// <param name="indexDir">Where the sizes are filed for the next start (under a stamp of the files),
    /// so that one opens no SVG; null reads every file.</param>
    public static SpriteLibrary Load(string artRoot, string? indexDir = null)
    {
        var lib = new SpriteLibrary();
        List<(string name, string path)> files = ListFiles(artRoot);
        string? indexPath = indexDir == null ? null : Path.Combine(indexDir, "sprite-sizes.bin");
        byte[]? stamp = indexPath == null ? null : FileStamp.Of(files, typeof(SpriteLibrary).Assembly.ManifestModule.ModuleVersionId);
        Dictionary<string, (float Width, float Height)>? known = stamp == null ? null : SpriteSizeIndex.TryRead(indexPath!, stamp);
        var sizes = new Dictionary<string, (float Width, float Height)>(files.Count, StringComparer.Ordinal);
        bool allRead = true;
        foreach ((string name, string file) in files)
        {
            float w = 64, h = 64;
            if (known != null && known.TryGetValue(name, out var size))
            {
                (w, h) = size;
            }
            else
            {
                try
                {
                    if (!SvgSize.TryReadFile(file, out w, out h))
                    {
                        Log.Warn($"no size in {file}; using 64 x 64");
                        allRead = false;
                    }
                }
                catch (IOException e)
                {
                    Log.Error($"cannot read {file}", e);
                    allRead = false;
                }
            }
            sizes[name] = (w, h);
            lib._sprites[name] = new Sprite(name, w, h);
            lib._files.Add((name, file));
        }
        // A file without a size says so at every start, so it keeps the index from being filed.
        if (stamp != null && known == null && allRead) SpriteSizeIndex.Write(indexPath!, stamp, sizes);
        return lib;
    }

    /// <summary>The SVG files by name, in name order, without opening them (all a host's atlas needs to find its cache).</summary>
    public static List<(string name, string path)> ListFiles(string artRoot)
    {
        var files = new List<(string name, string path)>();
        if (!Directory.Exists(artRoot))
        {
            Log.Error($"art folder missing: {artRoot}");
            return files;
        }
        foreach (string file in Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            files.Add((Path.ChangeExtension(Path.GetRelativePath(artRoot, file), null).Replace('\\', '/'), file));
        return files;
    }

    /// <summary>The SVG files, for a host to rasterise.</summary>
    public IReadOnlyList<(string name, string path)> Files => _files;

    /// <summary>Whether a picture of that name exists.</summary>
    public bool Has(string name) => _files.Exists(f => f.name == name);

    /// <summary>The picture of that name; a missing one is logged and drawn as a placeholder.</summary>
    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out Sprite? s)) return s;
        Log.Error($"missing picture '{name}'");
        s = new Sprite(name, 64, 64);
        _sprites[name] = s;
        return s;
    }
}
