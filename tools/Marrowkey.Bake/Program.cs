using System.Diagnostics;
using Marrowkey;
using Marrowkey.Art;
using Marrowkey.Core;
using Marrowkey.Engine.Content;

// Bakes what the game would otherwise make at run time from its SVG art:
//   Marrowkey.Bake <assets folder> <output folder>
// writes <output>/art-cache/atlas-<key>.bin (the whole art at the baked scale) and <output>/icon/
// (the window's PNG and the executable's ICO), and <output>/sound-cache/sounds-<key>.bin (every effect
// and music loop rendered from its recipe), laid out as they sit under the game's assets.
//   Marrowkey.Bake --package-icons <assets folder> <output folder>
// writes the icons the release packages carry: PNGs at the desktop icon theme's sizes and a macOS icon set.
if (args.Length == 3 && args[0] == "--package-icons")
{
    try
    {
        AppIcon.WritePackageIcons(Path.Combine(args[1], "art", "icon", "marrowkey.svg"), args[2]);
        return 0;
    }
    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Marrowkey.Bake : error MKBAKE2: {e.Message}");
        return 1;
    }
}
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Marrowkey.Bake <assets folder> <output folder> | --package-icons <assets folder> <output folder>");
    return 2;
}
string artRoot = Path.Combine(args[0], "art");
string output = args[1];
var log = new List<string>();
try
{
    var art = SpriteLibrary.Load(artRoot).Files;
    string atlasDir = BakedArt.FolderIn(output);
    // The key covers the art, the scale and the cache format, so a current entry needs no work.
    if (BakedArt.Current(art, atlasDir) is { } current)
    {
        Console.WriteLine($"Marrowkey.Bake: {Path.GetFileName(current)} is current");
    }
    else
    {
        string file = BakedArt.Bake(art, atlasDir, log.Add);
        Console.WriteLine($"Marrowkey.Bake: baked {art.Count} images at {BakedArt.Scale}x into {file} ({new FileInfo(file).Length / 1024} KiB)");
    }
    AppIcon.Write(Path.Combine(artRoot, "icon", "marrowkey.svg"), AppIcon.FolderIn(output));
    BakeSounds(BakedSounds.FolderIn(output));
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or AggregateException)
{
    foreach (string line in log) Console.Error.WriteLine(line);
    // The canonical form MSBuild shows as an error of the build.
    Console.Error.WriteLine($"Marrowkey.Bake : error MKBAKE1: {e.Message}");
    return 1;
}

// The sounds' key is the game assembly's build identity: an art-only change finds them current.
static void BakeSounds(string folder)
{
    if (BakedSounds.Current(folder) is { } current)
    {
        Console.WriteLine($"Marrowkey.Bake: {Path.GetFileName(current)} is current");
        return;
    }
    var watch = Stopwatch.StartNew();
    // In the foreground a broken recipe throws, failing the build rather than shipping a silent clip.
    var recipes = GameApp.EffectRecipes().Select(r => r.Name).Concat(GameApp.MusicRecipes().Select(m => m.Name)).ToArray();
    ClipLibrary lib = GameApp.RenderClips(musicInBackground: false);
    string file = BakedSounds.Write(recipes.Select(name => lib.Get(name) ?? throw new InvalidDataException($"sound '{name}' was not rendered")), folder);
    Console.WriteLine($"Marrowkey.Bake: rendered {recipes.Length} sounds in {watch.ElapsedMilliseconds} ms into {file} ({new FileInfo(file).Length / 1024} KiB)");
}
