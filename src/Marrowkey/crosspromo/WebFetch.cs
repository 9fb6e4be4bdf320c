using System.Net.Http;

namespace HalvaneMoregame;

/// <summary>
/// Fetches the panel's list and icons from http, https or file addresses, each bounded in size and in
/// time, off the main thread. Any other scheme is refused, and so is a redirect to one (redirects are
/// followed here, each checked, never by the HTTP handler). Every failure is an answer with its error,
/// never an exception: the answer is read by the panel's routines once the task has finished.
/// </summary>
public sealed class WebFetch
{
    public const int MaxRedirects = 3;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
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

    /// <summary>A local file (the bundled list, a cached icon) is small and bounded, so it is read at once and
    /// the panel is built in the frame that asks for it; anything else is fetched on the thread pool.</summary>
    public Task<FetchResult> Get(string address, CancellationToken cancel = default) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && uri.IsFile
            ? Task.FromResult(ReadFile(uri))
            : Task.Run(() => GetAsync(address, cancel), CancellationToken.None);

    private async Task<FetchResult> GetAsync(string address, CancellationToken cancel)
    {
        try
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return FetchResult.Fail("not an absolute address");
            if (uri.IsFile) return ReadFile(uri);
            if (!IsWeb(uri)) return FetchResult.Fail($"scheme '{uri.Scheme}' not allowed");
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(Timeout);
            try
            {
                for (int redirects = 0; ; redirects++)
                {
                    using HttpResponseMessage response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                    if (IsRedirect(response.StatusCode))
                    {
                        if (redirects == MaxRedirects) return FetchResult.Fail($"more than {MaxRedirects} redirects");
                        if (Redirect(uri, response, out string? refused) is not { } next) return FetchResult.Fail(refused!);
                        uri = next;
                        continue;
                    }
                    if (!response.IsSuccessStatusCode) return FetchResult.Fail($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                    if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes) return FetchResult.Fail($"answer of {declared} bytes is over the limit of {MaxBytes}");
                    await using Stream body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                    return await ReadBounded(body, limit.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                return FetchResult.Fail($"no answer within {Timeout.TotalSeconds:0.#} s");
            }
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Fail("cancelled");
        }
        catch (Exception e)
        {
            // Whatever a server or an address can make the client throw is a failed fetch, not a dead routine.
            return FetchResult.Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Where a redirect leads, or null (with the reason) when it leads nowhere a fetch may go: only http(s), never from https down to http.</summary>
    private static Uri? Redirect(Uri from, HttpResponseMessage response, out string? refused)
    {
        refused = null;
        Uri? location = response.Headers.Location;
        if (location == null)
        {
            refused = $"redirect {(int)response.StatusCode} without a location";
            return null;
        }
        if (!location.IsAbsoluteUri && !Uri.TryCreate(from, location, out location))
        {
            refused = "redirect to an address that does not resolve";
            return null;
        }
        if (!IsWeb(location) || location.Host.Length == 0)
        {
            refused = $"redirect to scheme '{location.Scheme}' refused";
            return null;
        }
        if (from.Scheme == Uri.UriSchemeHttps && location.Scheme == Uri.UriSchemeHttp)
        {
            refused = "redirect from https to http refused";
            return null;
        }
        return location;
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
