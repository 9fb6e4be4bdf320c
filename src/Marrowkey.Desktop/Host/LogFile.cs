using System.Text;

namespace Marrowkey.Desktop.Host;

/// <summary>
/// The log file of a run. When the disk fills up (or the file goes away) the log carries on to the
/// fallback writer (stderr) instead of failing: nothing about the log may take the game down, not
/// even closing it.
/// </summary>
public sealed class LogFile : TextWriter
{
    private readonly TextWriter _fallback;
    private TextWriter? _file;

    public LogFile(TextWriter? file, TextWriter fallback)
    {
        _file = file;
        _fallback = fallback;
    }

    /// <summary>The log in <paramref name="path"/>, after the previous run's (moved to ".1" once it is over <paramref name="maxBytes"/>).</summary>
    public static LogFile Open(string path, long maxBytes, TextWriter fallback)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new LogFile(new StreamWriter(stream), fallback);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fallback.WriteLine($"marrowkey: no log file ({e.Message}); logging to stderr");
            return new LogFile(null, fallback);
        }
    }

    /// <summary>Whether lines still go to the file.</summary>
    public bool ToFile => _file != null;

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Put(w => w.Write(value), value.ToString());

    public override void Write(string? value) => Put(w => w.Write(value), value);

    public override void WriteLine(string? value) => Put(w => w.WriteLine(value), value + Environment.NewLine);

    public override void Flush()
    {
        if (_file == null) return;
        try
        {
            _file.Flush();
        }
        catch (IOException e)
        {
            Degrade(e, null);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && _file != null)
        {
            TextWriter file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException e)
            {
                _fallback.WriteLine($"marrowkey: the end of the log could not be written ({e.Message})");
            }
        }
        base.Dispose(disposing);
    }

    private void Put(Action<TextWriter> write, string? text)
    {
        if (_file == null)
        {
            _fallback.Write(text);
            return;
        }
        try
        {
            write(_file);
            // Flushed line by line, so a failure is met with the line it lost still in hand.
            _file.Flush();
        }
        catch (IOException e)
        {
            Degrade(e, text);
        }
    }

    private void Degrade(IOException e, string? pending)
    {
        TextWriter? file = _file;
        _file = null;
        _fallback.WriteLine($"marrowkey: the log file failed ({e.Message}); logging to stderr");
        if (pending != null) _fallback.Write(pending);
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Its unwritten lines are lost with the file; the lines from here on go to the fallback.
        }
    }
}
