using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Vinoro.Platform.Map;

/// <summary>
/// The embedded router's door. Kestrel refuses a request it cannot parse (too long, a byte that is
/// not printable ASCII, a NUL in the path, a bad header) with an empty 400, 414 or 431 before any
/// code of ours sees it; an OSRM client expects an OSRM error body instead. So each connection's
/// request head is read here first: one that Kestrel might refuse is answered here, with OSRM's
/// error as HTTP 400, and one that is plainly well formed goes on to Kestrel untouched. The router
/// answers one request per connection (<c>Connection: close</c>), so every request passes here.
/// </summary>
internal static class OsrmRequestFront
{
    /// <summary>The longest request head read; Kestrel is given room for at least as much.</summary>
    public const int MaxHeadBytes = 64 * 1024;

    public const int MaxHeaders = 100;

    private static readonly TimeSpan HeadPatience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan DrainPatience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan DrainPause = TimeSpan.FromMilliseconds(100);
    private const long MaxDrainBytes = 1 << 20;
    private static readonly byte[] EndOfHead = "\r\n\r\n"u8.ToArray();

    public static ConnectionDelegate Around(ConnectionDelegate kestrel) => connection => Serve(connection, kestrel);

    /// <summary>Why a request head would not reach the router whole; null when it is well formed.</summary>
    /// <param name="head">The head up to and without its blank line.</param>
    public static (string Code, string Message)? Refusal(ReadOnlySpan<byte> head)
    {
        string text = Encoding.Latin1.GetString(head);
        string[] lines = text.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts.Any(p => p.Length == 0))
        {
            return ("InvalidUrl", "URL string malformed: a request line is GET /route/v1/{profile}/{coordinates} HTTP/1.1.");
        }
        var (method, target, version) = (parts[0], parts[1], parts[2]);
        if (method is not ("GET" or "HEAD"))
        {
            return ("InvalidUrl", "The route service answers GET requests only.");
        }
        if (version is not ("HTTP/1.1" or "HTTP/1.0"))
        {
            return ("InvalidUrl", $"The route service speaks HTTP/1.1, not {Shown(version)}.");
        }
        int query = target.IndexOf('?');
        string path = query < 0 ? target : target[..query];
        if (!target.StartsWith('/'))
        {
            return ("InvalidUrl", $"URL string malformed: {Shown(target)} is not a path starting with /.");
        }
        int bad = target.AsSpan().IndexOfAnyExceptInRange('!', '~');
        if (bad >= 0 && (query < 0 || bad < query))
        {
            return ("InvalidUrl", $"URL string malformed: {Shown(path)} is not a path of printable ASCII.");
        }
        if (bad >= 0)
        {
            return ("InvalidQuery", "Query string malformed: it holds a character that is not printable ASCII.");
        }
        if (path.Contains("%00", StringComparison.Ordinal))
        {
            return ("InvalidUrl", "URL string malformed: the path holds a NUL (%00).");
        }
        return HeaderRefusal(lines.AsSpan(1), version == "HTTP/1.1");
    }

    private static (string Code, string Message)? HeaderRefusal(ReadOnlySpan<string> headers, bool needsHost)
    {
        static (string, string) Malformed(string why) => ("InvalidUrl", $"The request's headers are malformed: {why}.");
        if (headers.Length > MaxHeaders)
        {
            return ("TooBig", $"The request has more than {MaxHeaders} headers.");
        }
        int hosts = 0;
        foreach (string line in headers)
        {
            int colon = line.IndexOf(':');
            if (colon <= 0 || line.AsSpan(0, colon).IndexOfAnyExcept(TokenCharacters) >= 0)
            {
                return Malformed($"{Shown(line)} is not NAME: VALUE");
            }
            string name = line[..colon], value = line[(colon + 1)..].Trim(' ', '\t');
            if (value.AsSpan().IndexOfAnyExcept(ValueCharacters) >= 0)
            {
                return Malformed($"{name} holds a character that is not printable ASCII");
            }
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase))
            {
                hosts++;
                if (value.AsSpan().IndexOfAnyExcept(HostCharacters) >= 0)
                {
                    return Malformed($"Host {Shown(value)} is not a host name and port");
                }
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && value != "0")
            {
                return ("InvalidUrl", "The route service takes no request body.");
            }
        }
        return hosts > 1 || needsHost && hosts == 0 ? Malformed("an HTTP/1.1 request names its Host once") : null;
    }

    private static readonly SearchValues<char> TokenCharacters =
        SearchValues.Create("!#$%&'*+-.^_`|~0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    private static readonly SearchValues<char> ValueCharacters =
        SearchValues.Create("\t !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    private static readonly SearchValues<char> HostCharacters =
        SearchValues.Create("-._~0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz:[]");

    private static async Task Serve(ConnectionContext connection, ConnectionDelegate kestrel)
    {
        var input = connection.Transport.Input;
        ReadOnlySequence<byte> buffer;
        long headLength;
        bool completed;
        // Not ended by ConnectionClosed, which a client's half-close raises: its request is still answered.
        using (var patience = new CancellationTokenSource())
        {
            patience.CancelAfter(HeadPatience);
            try
            {
                while (true)
                {
                    var read = await input.ReadAsync(patience.Token);
                    buffer = read.Buffer;
                    completed = read.IsCompleted;
                    headLength = LengthOfHead(buffer);
                    if (headLength >= 0 || buffer.Length > MaxHeadBytes || completed)
                    {
                        break;
                    }
                    input.AdvanceTo(buffer.Start, buffer.End);
                }
            }
            catch (OperationCanceledException)
            {
                await Answer(connection, ("InvalidUrl", $"The request did not arrive within {HeadPatience.TotalSeconds:0} s."), headOnly: false);
                return;
            }
            catch (Exception e) when (e is ConnectionResetException or IOException)
            {
                return; // the client is gone: nothing to answer
            }
        }
        if (buffer.IsEmpty)
        {
            input.AdvanceTo(buffer.End);
            return;
        }
        var head = buffer.Slice(0, headLength >= 0 ? headLength : Math.Min(buffer.Length, MaxHeadBytes)).ToArray();
        var refusal = headLength > MaxHeadBytes || headLength < 0 && buffer.Length > MaxHeadBytes
                ? ("TooBig", $"The request is longer than {MaxHeadBytes / 1024} KiB, more than this router reads.")
            : headLength < 0 ? ("InvalidUrl", "The request ended before its head did.")
            : Refusal(head);
        if (refusal is null)
        {
            // Nothing consumed: Kestrel reads the request from its first byte.
            input.AdvanceTo(buffer.Start);
            await kestrel(connection);
            return;
        }
        input.AdvanceTo(buffer.End);
        await Answer(connection, refusal.Value, headOnly: head.AsSpan().StartsWith("HEAD "u8));
    }

    /// <summary>Where the head ends (its blank line excluded), or -1 while it has not.</summary>
    private static long LengthOfHead(ReadOnlySequence<byte> buffer)
    {
        var reader = new SequenceReader<byte>(buffer);
        return reader.TryReadTo(out ReadOnlySequence<byte> head, EndOfHead, advancePastDelimiter: false) ? head.Length : -1;
    }

    private static async Task Answer(ConnectionContext connection, (string Code, string Message) refusal, bool headOnly)
    {
        using var json = OsrmJson.Error(refusal.Code, refusal.Message);
        byte[] body = json.Written.ToArray();
        string head = "HTTP/1.1 400 Bad Request\r\n" +
            "Content-Type: application/json; charset=UTF-8\r\n" +
            $"Content-Length: {body.Length}\r\n" +
            "Connection: close\r\n\r\n";
        var output = connection.Transport.Output;
        try
        {
            await output.WriteAsync(Encoding.ASCII.GetBytes(head));
            if (!headOnly)
            {
                await output.WriteAsync(body);
            }
            await Drain(connection);
        }
        catch (Exception e) when (e is OperationCanceledException or ConnectionResetException or IOException)
        {
        }
    }

    /// <summary>Reads what is left of a request answered early until the client stops sending, so
    /// that closing with it unread does not reset the connection before the client has read the answer.</summary>
    private static async Task Drain(ConnectionContext connection)
    {
        var end = DateTime.UtcNow + DrainPatience;
        long drained = 0;
        while (drained < MaxDrainBytes && DateTime.UtcNow < end)
        {
            using var pause = new CancellationTokenSource(DrainPause);
            var read = await connection.Transport.Input.ReadAsync(pause.Token);
            drained += read.Buffer.Length;
            connection.Transport.Input.AdvanceTo(read.Buffer.End);
            if (read.IsCompleted)
            {
                return;
            }
        }
    }

    /// <summary>A piece of a request as a message quotes it: short, and printable.</summary>
    private static string Shown(string text)
    {
        string printable = string.Concat(text.Take(80).Select(c => c is >= ' ' and <= '~' ? c : '?'));
        return "'" + printable + (text.Length > 80 ? "…'" : "'");
    }
}
