/*
 * Exercises DesktopAnalytics and AnalyticsUploader against a real log file and a scripted HTTP
 * handler. An event passed to LogEvent is written to the log and, when an uploader is given,
 * queued for posting in the background. The log can therefore be read as soon as LogEvent returns,
 * while tests of the endpoint must poll with a time limit before they assert. xUnit makes a new
 * instance for each test case, so each one has its own directory, which Dispose removes.
 */
using System.Net;
using System.Text.Json;
using Marrowkey.Desktop.Services;
using Marrowkey.Platform;
using Marrowkey.Tests.Monetisation;
using Xunit;

namespace Marrowkey.Tests.Services;

/// <summary>The desktop's analytics: a JSON-lines log in the data directory, and the optional endpoint fed in the background.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds are there to show up in the expected text as ".250Z"; a fixed clock
    /// lets the test compare a whole line.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 23, 7, 30, 15, 250, DateTimeKind.Utc);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-analytics-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_dir, DesktopAnalytics.FILE);

    public void Dispose()
    {
        // Cases that only look at endpoints never create the directory, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EveryEventIsOneJsonLineWithItsTimeAndParameters()
    {
        var analytics = new DesktopAnalytics(LogPath, () => At, uploader: null);
        analytics.LogEvent("Dummy_");
        analytics.LogEvent("Door_clear", new AnalyticsParameter("Door_num", "01"));
        // A later run appends to the same log.
        new DesktopAnalytics(LogPath, () => At, uploader: null).LogEvent("Free_key", new AnalyticsParameter("Type_", "Partner_reward"));

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        // Comparing the raw text also pins the order of the fields, the three decimals of the time
        // and the absence of spaces, which parsing would let through.
        Assert.Equal("{\"time\":\"2026-12-23T07:30:15.250Z\",\"event\":\"Door_clear\",\"params\":{\"Door_num\":\"01\"}}", lines[1]);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Dummy_", first.RootElement.GetProperty("event").GetString());
        Assert.Empty(first.RootElement.GetProperty("params").EnumerateObject());
        using JsonDocument third = JsonDocument.Parse(lines[2]);
        Assert.Equal("Partner_reward", third.RootElement.GetProperty("params").GetProperty("Type_").GetString());
    }

    [Fact]
    public void TextThatNeedsEscapingStaysOneValidLine()
    {
        var analytics = new DesktopAnalytics(LogPath, () => At, uploader: null);
        // Written raw, the line feed in this value would split the entry in two. Assert.Single
        // catches that, and parsing the line must give back the quote, the backslash and the
        // accented letter unchanged.
        analytics.LogEvent("Odd", new AnalyticsParameter("Type_", "a\"b\\c\nd é"));
        string line = Assert.Single(File.ReadAllLines(LogPath));
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal("a\"b\\c\nd é", doc.RootElement.GetProperty("params").GetProperty("Type_").GetString());
    }

    [Fact]
    public void AnUnwritableLogDoesNotStopTheGame()
    {
        // Opening a path that is a directory for writing fails, and this call also creates _dir
        // above it, so Dispose cleans up both.
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        using var log = new ThreadLog();
        var analytics = new DesktopAnalytics(LogPath, () => At, uploader: null);
        analytics.LogEvent("Dummy_");
        analytics.LogEvent("Sharing");

        // Said once in the game log, not once per event.
        string failure = Assert.Single(log.Lines, static l => l.Contains(" not written", StringComparison.Ordinal));
        Assert.StartsWith($"analytics: {LogPath} not written: ", failure, StringComparison.Ordinal);
        // The second event still reaches the game log after the file has failed.
        Assert.Contains("analytics: Sharing", log.Lines);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("ftp://example.org/in", false)]
    [InlineData("file:///tmp/x", false)]
    [InlineData("not an address", false)]
    [InlineData("https://collect.example.org/v1/events", true)]
    [InlineData("http://127.0.0.1:9000/", true)]
    public void OnlyAnHttpEndpointIsFed(string endpoint, bool fed)
    {
        using AnalyticsUploader? uploader = AnalyticsUploader.ForEndpoint(endpoint);
        // A null uploader is how ForEndpoint says that nothing is to be sent, and DesktopAnalytics
        // takes null in that sense.
        Assert.Equal(fed, uploader != null);
    }

    [Fact]
    public void TheEndpointReceivesTheSameLinesAsJsonLines()
    {
        var handler = new RecordingHttpHandler(static _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent)));
        var uploader = new AnalyticsUploader(new Uri("https://collect.example.org/in"), new HttpMessageInvoker(handler), TimeSpan.FromSeconds(5));
        var analytics = new DesktopAnalytics(LogPath, () => At, uploader);
        analytics.LogEvent("Dummy_");
        analytics.LogEvent("Door_die", new AnalyticsParameter("Door_num", "09"));

        // Waits for two lines, not two requests, because both events may travel in one body.
        Assert.True(SpinWait.SpinUntil(() => Sent(handler) >= 2, TimeSpan.FromSeconds(5)));
        uploader.Dispose();

        string posted = string.Concat(handler.Bodies);
        // Joining the bodies makes the check independent of how events were batched. ReadAllLines
        // strips the line ends, so each "\n" is put back.
        Assert.Equal(string.Concat(File.ReadAllLines(LogPath).Select(static l => l + "\n")), posted);
        Assert.All(handler.ContentTypes, static t => Assert.Equal("application/x-ndjson", t));
    }

    [Fact]
    public void ASlowEndpointNeverBlocksTheCallerAndTheQueueStaysBounded()
    {
        // Every request waits on this one task until the test releases it. The option keeps the
        // waiting code from running inside SetResult on the test's thread.
        var release = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        var handler = new RecordingHttpHandler(_ => release.Task);
        var uploader = new AnalyticsUploader(new Uri("https://collect.example.org/in"), new HttpMessageInvoker(handler), TimeSpan.FromSeconds(30));
        var analytics = new DesktopAnalytics(LogPath, () => At, uploader);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Enough for a full queue and a full batch held by the stalled request, plus 200 events
        // with nowhere to go, so Dropped has to rise.
        int events = AnalyticsUploader.CAPACITY + AnalyticsUploader.BATCH + 200;
        for (int i = 0; i < events; i++) analytics.LogEvent("Has_key", new AnalyticsParameter("Key_", "21_50"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"logging took {clock.Elapsed}");

        Assert.True(SpinWait.SpinUntil(() => uploader.Dropped > 0, TimeSpan.FromSeconds(5)));
        Assert.Equal(events, File.ReadAllLines(LogPath).Length); // the log keeps every line
        // Answering first lets the stalled request end, so the uploader is not disposed with it
        // still waiting on its 30 seconds.
        release.SetResult(new HttpResponseMessage(HttpStatusCode.OK));
        uploader.Dispose();
    }

    [Fact]
    public void AnEndpointThatNeverAnswersIsGivenUpAfterTheTimeOut()
    {
        var handler = new RecordingHttpHandler(static async token =>
        {
            // Ends only through the token, so the uploader's 200 ms limit must cancel it; the
            // return below is never reached.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        var uploader = new AnalyticsUploader(new Uri("https://collect.example.org/in"), new HttpMessageInvoker(handler), TimeSpan.FromMilliseconds(200));
        var lines = new List<string>();
        void Listen(string line)
        {
            // Log lines may come from the uploader's thread while the test's thread searches the
            // list.
            lock (lines) lines.Add(line);
        }
        Marrowkey.Engine.Log.Line += Listen;
        try
        {
            uploader.Enqueue("{\"event\":\"Dummy_\"}");
            Assert.True(SpinWait.SpinUntil(() => { lock (lines) return lines.Any(static l => l.Contains("analytics: sending failed", StringComparison.Ordinal)); }, TimeSpan.FromSeconds(5)));
        }
        finally
        {
            // Log.Line is static, so a listener left behind would go on collecting lines from
            // later tests.
            Marrowkey.Engine.Log.Line -= Listen;
            uploader.Dispose();
        }
        Assert.Equal(0, uploader.Sent);
    }

    private static int Sent(RecordingHttpHandler handler)
    {
        // Each event ends in one line feed, so the sum is the number of events received, however
        // they were batched. The lock is there because requests may still be arriving during a
        // poll.
        lock (handler.Bodies) return handler.Bodies.Sum(static b => b.Count(static c => c == '\n'));
    }
}
