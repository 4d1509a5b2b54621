/*
 * Receives mail over a local socket so that tests can read what was sent. The constructor starts
 * an accept loop, ServeAsync speaks just enough SMTP for one connection and queues each message,
 * and NextMailAsync hands them out in order of arrival. The semaphore counts queued mails, so a
 * reader waits without polling.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gatehold.Backend.Tests.Support;

/// <summary>A minimal SMTP server on 127.0.0.1 that accepts every mail and keeps its text.</summary>
public sealed class SmtpCatcher : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> mails = new();
    private readonly SemaphoreSlim arrived = new(0);

    public SmtpCatcher()
    {
        listener.Start();
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Takes the oldest unread mail, headers included, or throws TimeoutException if none arrives
    /// in time. Each mail is handed out once.
    /// </summary>
    public async Task<string> NextMailAsync(TimeSpan timeout)
    {
        if (!await arrived.WaitAsync(timeout))
            throw new TimeoutException("No mail arrived at the test SMTP server.");
        mails.TryDequeue(out var mail);
        return mail!;
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // No byte-order mark, which would otherwise precede the greeting, and a flush per line,
        // because the client waits for each reply before it goes on.
        await using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\r\n", AutoFlush = true };
        try
        {
            await writer.WriteLineAsync("220 test SMTP ready");
            while (await reader.ReadLineAsync(stop.Token) is { } line)
            {
                var verb = line.Split(' ')[0].ToUpperInvariant();
                switch (verb)
                {
                    case "EHLO":
                    case "HELO":
                        await writer.WriteLineAsync("250 test");
                        break;
                    case "DATA":
                        await writer.WriteLineAsync("354 end with <CRLF>.<CRLF>");
                        var text = new StringBuilder();
                        // A lone dot ends the message. SMTP senders double a leading dot in the
                        // text, so "..x" is stored as ".x". Lines are joined with \n, not CRLF.
                        while (await reader.ReadLineAsync(stop.Token) is { } dataLine && dataLine != ".")
                            text.Append(dataLine.StartsWith("..", StringComparison.Ordinal) ? dataLine[1..] : dataLine).Append('\n');
                        // Enqueue before Release: a woken reader dequeues at once and must find
                        // the mail there.
                        mails.Enqueue(text.ToString());
                        arrived.Release();
                        await writer.WriteLineAsync("250 queued");
                        break;
                    case "QUIT":
                        await writer.WriteLineAsync("221 bye");
                        return;
                    default:
                        await writer.WriteLineAsync("250 OK");
                        break;
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
