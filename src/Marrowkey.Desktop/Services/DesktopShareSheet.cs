using System.Runtime.InteropServices;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// There is no share sheet on a desktop, so sharing a picture saves a copy where the user keeps pictures
/// and puts any caption on the clipboard; sharing text puts it on the clipboard. The user is told what
/// happened either way.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private const string SubfolderName = "Marrowkey";
    private const int MaxNameAttempts = 1000;

    private readonly string _picturesDir;
    private readonly Action<string> _notice;
    private readonly Func<string, bool> _copyToClipboard;
    private readonly Func<DateTime> _now;

    public DesktopShareSheet(string picturesDir, Action<string> notice)
        : this(picturesDir, notice, DesktopClipboard.Copy, static () => DateTime.Now)
    {
    }

    internal DesktopShareSheet(string picturesDir, Action<string> notice, Func<string, bool> copyToClipboard, Func<DateTime> now)
    {
        _picturesDir = picturesDir;
        _notice = notice;
        _copyToClipboard = copyToClipboard;
        _now = now;
    }

    /// <summary>The user's pictures folder (XDG on Linux), with the game's own subfolder.</summary>
    public static string DefaultPicturesDir()
    {
        string? pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures) || !Path.IsPathFullyQualified(pictures))
            pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = string.IsNullOrEmpty(home) ? Path.GetTempPath() : Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures, SubfolderName);
    }

    public string? ShareImage(string imagePath, string text)
    {
        string? saved = SaveCopy(imagePath);
        string notice;
        if (saved == null) notice = Say("share_save_failed", "Could not save the picture", "");
        else if (string.IsNullOrEmpty(text)) notice = Say("share_saved", "Saved to {0}", saved);
        // An empty caption leaves the clipboard alone rather than wiping what the user had there.
        else if (CopyText(text)) notice = Say("share_saved_caption", "Saved to {0}; caption copied to the clipboard", saved);
        else notice = Say("share_saved_no_caption", "Saved to {0} (the caption could not be copied)", saved);
        _notice(notice);
        return notice;
    }

    public string? ShareText(string text)
    {
        string notice = CopyText(text)
            ? Say("share_copied", "Copied to the clipboard", "")
            : Say("share_copy_failed", "Could not copy to the clipboard", "");
        _notice(notice);
        return notice;
    }

    /// <summary>
    /// The wording of the notices in the interface language: message id to a text with "{0}" where the
    /// file goes. Unset, or with no text for an id, the notices are in English.
    /// </summary>
    public Func<string, string?>? Wording { get; set; }

    private string Say(string id, string english, string file)
    {
        string? template = Wording?.Invoke(id);
        if (string.IsNullOrEmpty(template)) template = english;
        // Replace, not Format: a brace in a translation must not throw.
        return template.Replace("{0}", file, StringComparison.Ordinal);
    }

    private bool CopyText(string text)
    {
        try
        {
            return _copyToClipboard(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Error("clipboard: not available", e);
            return false;
        }
    }

    /// <summary>The copy's full path, or null. Names carry the time and a counter; an existing file is never replaced.</summary>
    private string? SaveCopy(string imagePath)
    {
        try
        {
            using FileStream source = File.OpenRead(imagePath);
            Directory.CreateDirectory(_picturesDir);
            string extension = Path.GetExtension(imagePath);
            if (extension.Length == 0) extension = ".png";
            string stem = $"{SubfolderName}_{_now():yyyy-MM-dd_HH-mm-ss}";
            for (int attempt = 1; attempt <= MaxNameAttempts; attempt++)
            {
                string candidate = Path.Combine(_picturesDir, attempt == 1 ? stem + extension : $"{stem}-{attempt}{extension}");
                if (File.Exists(candidate)) continue;
                FileStream target;
                try
                {
                    target = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write);
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    continue; // taken between the check and the create
                }
                try
                {
                    using (target) source.CopyTo(target);
                }
                catch
                {
                    TryDelete(candidate); // a half-written picture is worse than none
                    throw;
                }
                Log.Info($"share: picture saved to {candidate}");
                return candidate;
            }
            Log.Warn($"share: no free file name left for {stem} in {_picturesDir}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"share: picture not saved to {_picturesDir}", e);
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"share: partial file {path} left behind ({e.Message})");
        }
    }
}
