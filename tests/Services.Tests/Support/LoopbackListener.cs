using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Services.Tests.Support;

/// <summary>
/// The socket side of the tests' HTTP servers: listens on 127.0.0.1 and a free port, reads the path of one request per
/// connection and hands the connection to the server's reply. A reply that waits takes <see cref="Stopping"/>, so
/// every stall ends when the listener is disposed; a client that gives up is no error.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<NetworkStream, string, Task> reply;

    /// <summary>Starts listening; <paramref name="reply"/> answers each request by its path.</summary>
    public LoopbackListener(Func<NetworkStream, string, Task> reply)
    {
        this.reply = reply;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Cancelled when the listener is disposed.</summary>
    public CancellationToken Stopping => stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream).ConfigureAwait(false);
                await reply(stream, path).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client gave up (a time-out test) or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[1024];
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var firstLine = request.ToString().Split("\r\n")[0].Split(' ');
        return firstLine.Length > 1 ? firstLine[1] : "/";
    }
}
