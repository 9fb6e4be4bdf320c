namespace Marrowkey.Platform;

/// <summary>Asks whether another application is installed on the device.</summary>
public interface IInstalledApps
{
    bool IsInstalled(string packageId);
}
