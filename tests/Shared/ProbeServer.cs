using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glomby.Tests.Shared;

/// <summary>
/// A web server on 127.0.0.1 that answers every request as its <see cref="Answer"/> says: a status
/// with a body, a body cut off before it came, or nothing at all (the connection held open, as a
/// network that swallows the request does). It counts the requests it was sent.
/// </summary>
public sealed class ProbeServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;
    private int _requests;

    /// <summary>A server on a free port of 127.0.0.1 that answers 200 with a short page until told otherwise.</summary>
    public ProbeServer()
    {
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>How the server answers: a status and a body, or <see cref="Hang"/>, or <see cref="CutBody"/>.</summary>
    public volatile ProbeAnswer Answer = new(200, "<html><body>Glomby probe page</body></html>");

    /// <summary>The answer that never comes.</summary>
    public static readonly ProbeAnswer Hang = new(0, string.Empty);

    /// <summary>A 200 that promises a body of 100 bytes and closes the connection before any came.</summary>
    public static readonly ProbeAnswer CutBody = new(-1, string.Empty);

    /// <summary>The address of the server's probe page.</summary>
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe";

    /// <summary>How many requests have come in.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on 127.0.0.1 where nothing listens: a request there is refused at once.</summary>
    public static string RefusingUrl()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        return $"http://127.0.0.1:{port}/probe";
    }

    /// <summary>Stops the server and drops every connection it held.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (TcpClient client in _held)
            {
                client.Dispose();
            }
        }

        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends with the listener.
        }

        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            await ReadRequestAsync(stream);
            Interlocked.Increment(ref _requests);
            ProbeAnswer answer = Answer;
            if (answer == Hang)
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                return;
            }

            string head;
            byte[] body = Encoding.UTF8.GetBytes(answer.Body);
            if (answer == CutBody)
            {
                head = "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 100\r\nConnection: close\r\n\r\n";
                body = [];
            }
            else
            {
                string location = answer.Status is >= 300 and < 400 ? "Location: /elsewhere\r\n" : string.Empty;
                head = $"HTTP/1.1 {answer.Status} Answer\r\nContent-Type: text/html; charset=utf-8\r\n{location}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            }

            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
            await stream.FlushAsync();
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    private static async Task ReadRequestAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        byte[] buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }
}
