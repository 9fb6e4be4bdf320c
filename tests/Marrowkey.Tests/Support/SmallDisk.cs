using System.Diagnostics;
using Xunit;

namespace Marrowkey.Tests.Support;

/// <summary>
/// A real, small file system (a tmpfs of a few hundred KB mounted on a temporary folder) that can be
/// filled to the last byte. Needs root on Linux; <see cref="SmallDiskFactAttribute"/> skips otherwise.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public SmallDisk(int kilobytes = 256)
    {
        Root = Directory.CreateTempSubdirectory("marrowkey-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Root) is { } error)
        {
            Directory.Delete(Root);
            throw new InvalidOperationException("mount failed: " + error);
        }
    }

    public string Root { get; }

    /// <summary>Why no small disk can be made here, or null when it can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>Fills what is left with one file; afterwards not one more byte can be written.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Root, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // Down to the last byte the block size did not fit.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (Environment.UserName != "root") return "not root (a tmpfs mount needs it)";
        try
        {
            using var disk = new SmallDisk(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return e.Message;
        }
    }

    private static string? Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{command} exited with {p.ExitCode}: {err.Trim()}";
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>: skipped where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyUnavailable is { } why) Skip = "no small disk: " + why;
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/> and a window: skipped where either is missing.</summary>
public sealed class SmallDiskWindowFactAttribute : FactAttribute
{
    public SmallDiskWindowFactAttribute()
    {
        if (SmallDisk.WhyUnavailable is { } why) Skip = "no small disk: " + why;
        else Skip = Desktop.DisplayFactAttribute.NoDisplay;
    }
}
