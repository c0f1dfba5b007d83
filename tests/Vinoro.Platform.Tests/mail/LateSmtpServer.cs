/*
 * Gives the mailer's deadline test a server whose slowness is exact. The constructor starts
 * listening and runs Serve in the background, which takes clients in turn and hands each to
 * Converse. Converse answers line by line through Reply, and Reply is the one place where the
 * shared fake clock moves. A test therefore knows the time that has passed from the number of
 * answers alone.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Vinoro.Platform.Tests.Mail;

/// <summary>
/// An SMTP submission server on 127.0.0.1 that speaks the whole exchange (STARTTLS with its own
/// certificate, AUTH PLAIN, one message) correctly but answers every line late: before each answer it
/// moves the client's clock on by the lateness, so the client's deadline passes on that clock alone,
/// at the same answer however fast this machine is. One client at a time.
/// </summary>
internal sealed class LateSmtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reads back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly X509Certificate2 _certificate;
    private readonly TimeSpan _lateness;
    private readonly FakeTimeProvider _clock;
    private readonly Task _serving;

    public LateSmtpServer(X509Certificate2 certificate, TimeSpan lateness, FakeTimeProvider clock)
    {
        _certificate = certificate;
        _lateness = lateness;
        _clock = clock;
        // Listening starts before the background task, so Port is valid and a client can connect
        // as soon as the constructor returns.
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Messages taken whole.</summary>
    public int Accepted { get; private set; }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            try
            {
                await Converse(client.GetStream());
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up, as it should at its deadline.
            }
        }
    }

    private async Task Converse(Stream stream)
    {
        var (reader, writer) = Open(stream);
        await Reply(writer, "220 localhost late ESMTP");
        bool inData = false;
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            if (inData)
            {
                // A line with a single dot ends the message. The lines before it are dropped,
                // since only the count matters.
                if (line == ".")
                {
                    inData = false;
                    Accepted++;
                    await Reply(writer, "250 2.0.0 taken");
                }
                continue;
            }
            string verb = line.Split(' ')[0].ToUpperInvariant();
            switch (verb)
            {
                case "EHLO":
                    // AUTH is offered only once the stream is encrypted. The two lines go out in
                    // one Reply, so they cost one lateness, not two.
                    await Reply(writer, stream is SslStream ? "250-localhost\r\n250 AUTH PLAIN" : "250-localhost\r\n250 STARTTLS");
                    break;
                case "STARTTLS":
                    // This answer goes out in clear text, because the client starts its handshake
                    // only after reading it.
                    await Reply(writer, "220 2.0.0 go ahead");
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(_certificate);
                    // The later EHLO must see the TLS stream, and both reader and writer must be
                    // made anew on it.
                    stream = tls;
                    (reader, writer) = Open(tls);
                    break;
                case "AUTH":
                    await Reply(writer, "235 2.7.0 welcome");
                    break;
                case "DATA":
                    inData = true;
                    await Reply(writer, "354 go on");
                    break;
                case "QUIT":
                    await Reply(writer, "221 bye");
                    return;
                // MAIL and RCPT end up here, one answer for each recipient.
                default:
                    await Reply(writer, "250 2.1.0 fine");
                    break;
            }
        }
    }

    /// <summary>
    /// The streams are left open because the first pair is replaced after STARTTLS while the
    /// connection goes on.
    /// </summary>
    private static (StreamReader, StreamWriter) Open(Stream stream) =>
        (new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true),
         new StreamWriter(stream, Encoding.ASCII, 1024, leaveOpen: true) { NewLine = "\r\n", AutoFlush = true });

    private async Task Reply(StreamWriter writer, string text)
    {
        // The clock moves before the answer is written, so a deadline that falls due here passes
        // while the client is still waiting.
        _clock.Advance(_lateness);
        await writer.WriteLineAsync(text);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
