using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ToppleTrails.Engine.Tests;

/// <summary>
/// A tiny HTTP server on a loopback port for the remote settings tests: it answers every request with
/// one canned response, or (silent) accepts the connection and never answers, or plays a scripted answer
/// (a trickle, an endless body, headers and then nothing).
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> clients = new();
    private readonly Func<Stream, CancellationToken, Task>? answer;

    private LoopbackHttpServer(Func<Stream, CancellationToken, Task>? answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    private LoopbackHttpServer(byte[] response)
        : this((stream, cancel) => stream.WriteAsync(response, cancel).AsTask())
    {
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote-config.json";

    /// <summary>Answers with <paramref name="body"/>; without a length header the end of the body is the closed connection.</summary>
    public static LoopbackHttpServer Answering(int status, string body, bool sendLength)
    {
        var bodyBytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status} Status\r\nContent-Type: application/json\r\nConnection: close\r\n"
            + (sendLength ? $"Content-Length: {bodyBytes.Length}\r\n" : "") + "\r\n";
        return new LoopbackHttpServer([.. Encoding.ASCII.GetBytes(head), .. bodyBytes]);
    }

    public static LoopbackHttpServer Silent() => new((Func<Stream, CancellationToken, Task>?)null);

    /// <summary>Sends the headers (with the body's length) at once, then the body one byte every <paramref name="perByte"/>.</summary>
    public static LoopbackHttpServer Trickling(string body, TimeSpan perByte)
    {
        var bodyBytes = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bodyBytes.Length}\r\n\r\n");
        return new LoopbackHttpServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(head, cancel);
            foreach (var b in bodyBytes)
            {
                await Task.Delay(perByte, cancel);
                await stream.WriteAsync(new[] { b }, cancel);
            }
        });
    }

    /// <summary>A 200 whose body never ends: the start of a JSON object, then blanks for as long as the client reads.</summary>
    public static LoopbackHttpServer Endless()
    {
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n\r\n{\"bots_value\": 7, \"pad\": \"");
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        return new LoopbackHttpServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(head, cancel);
            while (true)
            {
                await stream.WriteAsync(chunk, cancel);
            }
        });
    }

    /// <summary>Announces <paramref name="length"/> bytes of body and then sends nothing, keeping the connection open.</summary>
    public static LoopbackHttpServer HeadersThenNothing(long length) =>
        new(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n"), cancel);
            await Task.Delay(Timeout.Infinite, cancel);
        });

    /// <summary>An address on which nothing listens, so a connection is refused.</summary>
    public static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/remote-config.json";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients)
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (clients)
                {
                    clients.Add(client);
                }

                if (answer != null)
                {
                    _ = Task.Run(() => AnswerAsync(client, answer, stop.Token));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The test is over.
        }
    }

    private static async Task AnswerAsync(TcpClient client, Func<Stream, CancellationToken, Task> answer, CancellationToken cancel)
    {
        try
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[4096];
            while (!request.ToString().Contains("\r\n\r\n"))
            {
                var read = await stream.ReadAsync(buffer);
                if (read == 0)
                {
                    return;
                }

                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            await answer(stream, cancel);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client gave up (its size limit or timeout); that is what some tests want.
        }
    }
}
