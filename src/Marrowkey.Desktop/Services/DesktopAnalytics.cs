using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Analytics on a desktop: every event, with its parameters and the time, is appended as one JSON line
/// to a log in the data directory; when configuration names an endpoint, the same lines are also sent
/// there in the background.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsLogger, IDisposable
{
    public const string FILE = "analytics.jsonl";

    /// <summary>Configuration: the http(s) address the lines are posted to; empty (the default) sends nothing.</summary>
    public const string CONFIG_ENDPOINT = "analytics.endpoint";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private readonly AnalyticsUploader? _uploader;
    private readonly MemoryStream _line = new();
    private bool _writeFailed;

    /// <param name="config">The game's configuration (the shipped file under the player's).</param>
    public static DesktopAnalytics Create(string dataDir, GameConfig config)
    {
        AnalyticsUploader? uploader = AnalyticsUploader.ForEndpoint(config.Get(CONFIG_ENDPOINT));
        var analytics = new DesktopAnalytics(Path.Combine(dataDir, FILE), static () => DateTime.UtcNow, uploader);
        // Lines still queued when the game closes get a moment to go out.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => analytics.Dispose();
        return analytics;
    }

    public DesktopAnalytics(string path, Func<DateTime> utcNow, AnalyticsUploader? uploader)
    {
        _path = path;
        _utcNow = utcNow;
        _uploader = uploader;
    }

    public string FilePath => _path;

    public void LogEvent(string name) => Append(name, null);

    public void LogEvent(string name, AnalyticsParameter parameter) => Append(name, parameter);

    public void Dispose() => _uploader?.Dispose();

    /// <summary>One line: {"time":"…Z","event":"Door_clear","params":{"Door_num":"01"}}.</summary>
    internal string Line(string name, AnalyticsParameter? parameter)
    {
        _line.SetLength(0);
        using (var w = new Utf8JsonWriter(_line, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            if (parameter is { } p) w.WriteString(p.Name, p.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length);
    }

    private void Append(string name, AnalyticsParameter? parameter)
    {
        string line = Line(name, parameter);
        Log.Info(parameter is { } p ? $"analytics: {name} {p.Name}={p.Value}" : $"analytics: {name}");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
                fs.Write(bytes);
            }
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per failing stretch, not per event.
            if (!_writeFailed) Log.Error($"analytics: {_path} not written", e);
            _writeFailed = true;
        }
        _uploader?.Enqueue(line);
    }
}
