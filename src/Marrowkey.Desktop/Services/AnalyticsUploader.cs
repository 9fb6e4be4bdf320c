using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;
using Marrowkey.Engine;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Posts analytics lines to an endpoint on a worker, in batches of JSON lines. The queue is bounded
/// (the oldest lines give way when the network is slow), each request has a time-out, and a failed
/// batch is dropped: the log file in the data directory keeps every line anyway. Nothing here ever
/// waits on the game's thread.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const int CAPACITY = 512;
    public const int BATCH = 50;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan DrainOnClose = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(1);

    private readonly Channel<string> _queue;
    private readonly HttpMessageInvoker _http;
    private readonly Uri _endpoint;
    private readonly TimeSpan _requestTimeout;
    private readonly Task _worker;
    private readonly CancellationTokenSource _stop = new();
    private int _dropped;
    private int _sent;
    private int _disposed;

    /// <summary>An uploader for the configured address, or null when it is empty or not http(s).</summary>
    public static AnalyticsUploader? ForEndpoint(string endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) return null;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn("analytics: the configured endpoint is not an http(s) address; nothing is sent");
            return null;
        }
        return Sending(uri);
    }

    // Apart, so a game with no address never loads the HTTP stack at all.
    private static AnalyticsUploader Sending(Uri uri) => new(uri, new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, RequestTimeout);

    /// <param name="requestTimeout">How long one request may take before it is given up.</param>
    internal AnalyticsUploader(Uri endpoint, HttpMessageInvoker http, TimeSpan requestTimeout)
    {
        _endpoint = endpoint;
        _http = http;
        _requestTimeout = requestTimeout;
        _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(CAPACITY)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
            SingleWriter = false,
        }, _ => Interlocked.Increment(ref _dropped));
        _worker = Task.Run(SendLoop);
    }

    /// <summary>Lines that gave way to newer ones while the queue was full.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    /// <summary>Batches the endpoint accepted.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Queues a line; never blocks.</summary>
    public void Enqueue(string line) => _queue.Writer.TryWrite(line);

    /// <summary>Stops taking lines and gives the queued ones a short while to go out.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _queue.Writer.TryComplete();
        if (!_worker.Wait(DrainOnClose)) _stop.Cancel();
        try
        {
            _worker.Wait(DrainOnClose);
        }
        catch (AggregateException)
        {
            // the worker logs its own failures
        }
        _http.Dispose();
        _stop.Dispose();
    }

    private async Task SendLoop()
    {
        var batch = new StringBuilder();
        TimeSpan backoff = TimeSpan.FromSeconds(2);
        try
        {
            while (await _queue.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                batch.Clear();
                int lines = 0;
                while (lines < BATCH && _queue.Reader.TryRead(out string? line))
                {
                    batch.Append(line).Append('\n');
                    lines++;
                }
                if (lines == 0) continue;
                if (await Post(batch.ToString()).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref _sent);
                    backoff = TimeSpan.FromSeconds(2);
                }
                else
                {
                    await Task.Delay(backoff, _stop.Token).ConfigureAwait(false);
                    backoff = backoff * 2 > MaxBackoff ? MaxBackoff : backoff * 2;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // closing
        }
    }

    private async Task<bool> Post(string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint)
        {
            Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/x-ndjson")),
        };
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(_requestTimeout);
        try
        {
            using HttpResponseMessage response = await _http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return true;
            Log.Warn($"analytics: the endpoint answered {(int)response.StatusCode}; a batch was dropped");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            if (_stop.IsCancellationRequested) throw new OperationCanceledException();
            Log.Warn($"analytics: sending failed ({e.GetType().Name}); a batch was dropped");
        }
        return false;
    }
}
