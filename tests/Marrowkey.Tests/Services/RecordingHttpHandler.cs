/*
 * Takes the place of the network under an HttpClient and records each request before the answer
 * script runs, so a script that throws or waits for cancellation still leaves its request on
 * record.
 */
namespace Marrowkey.Tests.Services;

/// <summary>An endpoint in memory: records every request body and answers through a script.</summary>
internal sealed class RecordingHttpHandler : HttpMessageHandler
{
    private readonly Func<CancellationToken, Task<HttpResponseMessage>> _answer;

    public RecordingHttpHandler(Func<CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

    public List<string> Bodies { get; } = new();
    public List<string?> ContentTypes { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        // One lock covers both lists, so concurrent requests keep body and content type at the
        // same index.
        lock (Bodies)
        {
            Bodies.Add(body);
            ContentTypes.Add(request.Content?.Headers.ContentType?.MediaType);
        }
        return await _answer(cancellationToken);
    }
}
