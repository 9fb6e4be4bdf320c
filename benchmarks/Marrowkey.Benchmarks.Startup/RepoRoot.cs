namespace Marrowkey.Benchmarks.Startup;

/// <summary>The checkout this harness was built in (the folder holding Marrowkey.slnx).</summary>
public static class RepoRoot
{
    public static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Marrowkey.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Marrowkey.slnx not found above " + AppContext.BaseDirectory);
    }
}
