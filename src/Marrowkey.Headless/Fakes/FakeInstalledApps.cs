namespace Marrowkey.Headless;

/// <summary>A device with the applications the test installs on it.</summary>
public sealed class FakeInstalledApps : IInstalledApps
{
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    /// <summary>Every package asked about, in order.</summary>
    public List<string> Asked { get; } = new();

    public bool IsInstalled(string packageId)
    {
        Asked.Add(packageId);
        return Installed.Contains(packageId);
    }
}
