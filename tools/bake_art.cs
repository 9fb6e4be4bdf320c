/*
 * Loads the art under the root given as first argument, or the current directory, bakes it through
 * BakedArt, and turns an InvalidDataException from the bake into exit code 1.
 */
#:project ../src/Marrowkey.Desktop/Marrowkey.Desktop.csproj
#:property OutputType=Exe

// Bakes assets/art/**/*.svg into the atlas shipped in assets/art-cache. Run through tools/bake_art.sh.
using Marrowkey.Desktop.Rendering.Atlas;
using Marrowkey.Engine.Content;

string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string assets = Path.Combine(root, "assets");
var art = SpriteLibrary.Load(Path.Combine(assets, "art")).Files;
try
{
    string file = BakedArt.Bake(art, BakedArt.FolderIn(assets), Console.WriteLine);
    // Integer division rounds the size down, so a 2,047-byte file prints as 1 KiB.
    Console.WriteLine($"baked {art.Count} images at {BakedArt.Scale}x into {Path.GetRelativePath(root, file)} ({new FileInfo(file).Length / 1024} KiB)");
    return 0;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"bake_art: {e.Message}");
    return 1;
}
