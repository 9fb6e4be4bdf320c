using System.Net.Http;

namespace HalvaneMoregame;

/// <summary>
/// Fetches the panel's list and icons from http, https or file addresses, each bounded in size and in
/// time, off the main thread. Any other scheme is refused. The answer is read by the panel's routines
/// once the task has finished.
/// </summary>
public sealed class WebFetch
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request carries its own limit
    };

    public WebFetch(long maxBytes, TimeSpan timeout)
    {
        MaxBytes = maxBytes;
        Timeout = timeout;
    }

    public long MaxBytes { get; }
    public TimeSpan Timeout { get; }

    public Task<FetchResult> Get(string address, CancellationToken cancel = default) => Task.Run(() => GetAsync(address, cancel), CancellationToken.None);

    private async Task<FetchResult> GetAsync(string address, CancellationToken cancel)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return FetchResult.Fail("not an absolute address");
        if (uri.IsFile) return ReadFile(uri);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return FetchResult.Fail($"scheme '{uri.Scheme}' not allowed");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        try
        {
            using HttpResponseMessage response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return FetchResult.Fail($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes) return FetchResult.Fail($"answer of {declared} bytes is over the limit of {MaxBytes}");
            await using Stream body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            return await ReadBounded(body, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return FetchResult.Fail($"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Fail("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return FetchResult.Fail(e.Message);
        }
    }

    private async Task<FetchResult> ReadBounded(Stream body, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBytes) return FetchResult.Fail($"answer over the limit of {MaxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return new FetchResult(buffer.ToArray(), null);
    }

    private FetchResult ReadFile(Uri uri)
    {
        try
        {
            var info = new FileInfo(uri.LocalPath);
            if (!info.Exists) return FetchResult.Fail($"no file {uri.LocalPath}");
            if (info.Length > MaxBytes) return FetchResult.Fail($"file of {info.Length} bytes is over the limit of {MaxBytes}");
            return new FetchResult(File.ReadAllBytes(info.FullName), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FetchResult.Fail(e.Message);
        }
    }

    /// <summary>A file address without its query (a file has no query; the list's "?lang=" only means something to a server).</summary>
    public static string WithoutFileQuery(string address)
    {
        if (!address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return address;
        int q = address.IndexOf('?');
        return q < 0 ? address : address[..q];
    }
}
