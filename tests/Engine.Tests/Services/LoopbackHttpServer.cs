using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ToppleTrails.Engine.Tests;

/// <summary>
/// A tiny HTTP server on a loopback port for the remote settings tests: it answers every request with
/// one canned response, or (silent) accepts the connection and never answers.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> clients = new();
    private readonly byte[]? response;

    private LoopbackHttpServer(byte[]? response)
    {
        this.response = response;
        listener.Start();
        _ = Task.Run(ServeAsync);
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

    public static LoopbackHttpServer Silent() => new(null);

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

                if (response != null)
                {
                    _ = Task.Run(() => AnswerAsync(client, response));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The test is over.
        }
    }

    private static async Task AnswerAsync(TcpClient client, byte[] answer)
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

            await stream.WriteAsync(answer);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The client gave up (its size limit or timeout); that is what some tests want.
        }
    }
}
