using System.Text;

namespace HalvaneMoregame;

/// <summary>Where the panel keeps its icon cache.</summary>
public static class Defines
{
    /// <summary>The cache root: the persistent data directory and "/ResDataDev".</summary>
    public static string FileDownUrl => Application.persistentDataPath + "/ResDataDev";

    /// <summary>An icon's file name: the part of its address after the last "/".</summary>
    public static string IconFileName(string address) => address[(address.LastIndexOf('/') + 1)..];

    /// <summary>The cache file of an icon: the cache root, "/MoreGame/" and the Base64 of the file name's UTF-8 bytes.</summary>
    public static string IconCachePath(string cacheRoot, string fileName) =>
        cacheRoot + "/MoreGame/" + Convert.ToBase64String(Encoding.UTF8.GetBytes(fileName));
}
