/*
 * Serves canned HTTP answers on the loopback address so that download code can be tested without a
 * network. The constructor starts listening and runs AcceptLoop in the background, which hands
 * each connection to its own Serve task. Serve reads the request head, records the path, asks the
 * handler for an Answer, writes it and closes the connection. One cancellation source ends the
 * loop, pending reads and delays when the server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Marrowkey.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for the tests of what the game fetches. Each
/// request is answered by the handler (status, body, and a delay before answering); the paths asked
/// for are recorded. It stops with the test.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, Answer> _handler;

    public LoopbackHttpServer(Func<string, Answer> handler)
    {
        _handler = handler;
        _listener.Start();
        // Port 0 asks the system for a free port, and the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// A zero Delay answers at once, and a null Location leaves that header out.
    /// </summary>
    public sealed record Answer(int Status, byte[] Body, TimeSpan Delay = default, string? Location = null)
    {
        public static Answer Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

        /// <summary>A 302 to <paramref name="location"/>, sent as it stands.</summary>
        public static Answer Redirect(string location) => new(302, [], Location: location);
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Connections are served in parallel, so the queue must take entries from several threads; the
    /// order is that in which request heads were completed.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            // Not awaited, so one delayed answer does not hold up other connections.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads a byte at a time up to the blank line that ends the head, or to 8192
                // characters. A request body is not read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    // Zero bytes means the client closed before finishing its head, so nothing is
                    // recorded or answered.
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                // "GET /a HTTP/1.1" split at the spaces has "/a" at index 1.
                string path = head.ToString().Split(' ')[1];
                Requests.Enqueue(path);
                Answer a = _handler(path);
                if (a.Delay > TimeSpan.Zero) await Task.Delay(a.Delay, _stop.Token);
                string location = a.Location == null ? "" : $"Location: {a.Location}\r\n";
                // Content-Length counts bytes, not characters, which differ for accented text.
                // Every status but 200 gets the phrase "Error", even a redirect, as clients go by
                // the number.
                string status = $"HTTP/1.1 {a.Status} {(a.Status == 200 ? "OK" : "Error")}\r\n{location}Content-Length: {a.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(status), _stop.Token);
                await stream.WriteAsync(a.Body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // the game hung up, or the test is over
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes before stopping the listener, so that an accept broken off by either is
        // seen as a normal end.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
