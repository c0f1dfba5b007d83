using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Device;

/// <summary>
/// gpsd that is not there when the app starts, comes up, goes away (closed, then reset) and comes
/// back, on a real port of the loopback: the source connects each time it can. Its pauses between
/// tries are stepped by the test, one at a time, instead of waited out.
/// </summary>
public sealed class GpsdReconnectTests : IDisposable
{
    private const string Tpv = """{"class":"TPV","mode":3,"lat":44.6981,"lon":8.0351}""";

    private readonly EngineLog _log = new();
    private readonly BlockingCollection<TimeSpan> _pauses = new();
    private readonly SemaphoreSlim _goOn = new(0);
    private readonly int _port;
    private readonly GpsdSource _source;

    // While gpsd is away its port stays bound, never listened on: a try is refused as it would be with
    // nothing there, and neither another test's server nor the source's own connect (a loopback
    // connect can be given its destination as its source port and reach itself) can take the port.
    private Socket _away;

    public GpsdReconnectTests()
    {
        _away = Bind(0);
        _port = ((IPEndPoint)_away.LocalEndPoint!).Port;
        _source = new GpsdSource("127.0.0.1", _port, _log)
        {
            PauseBeforeRetry = (pause, stop) =>
            {
                _pauses.Add(pause);
                try
                {
                    _goOn.Wait(stop);
                }
                catch (OperationCanceledException)
                {
                }
            },
        };
    }

    public void Dispose()
    {
        _source.Dispose();
        _goOn.Release(100);
        _away.Dispose();
    }

    [Fact]
    public void A_gpsd_that_comes_up_late_goes_away_and_comes_back_is_used_again_each_time()
    {
        _source.Start(0);

        // Nothing listens: each try is refused, the pause doubles up to 30 s, and the log says it once.
        var waited = new List<TimeSpan> { NextPause() };
        for (int i = 0; i < 6; i++)
        {
            _goOn.Release();
            waited.Add(NextPause());
        }
        Assert.Equal(new[] { 1.0, 2, 4, 8, 16, 30, 30 }, waited.Select(p => p.TotalSeconds));
        Assert.Equal(LocationServiceStatus.Failed, _source.Read(0).Status);
        Assert.Single(Said("gpsd at "));

        // gpsd comes up: the next try connects and its fixes are taken.
        using (var gpsd = ComeUp())
        {
            _goOn.Release();
            using var client = gpsd.Accept();
            Assert.Contains("?WATCH=", client.ReadCommand());
            client.Send(Tpv);
            Wait.Until(() => _source.Read(0).Status == LocationServiceStatus.Running);

            // It closes the connection: a failure, then a first pause again.
            client.Close();
            Assert.Equal(1, NextPause().TotalSeconds);
            Assert.Equal(LocationServiceStatus.Failed, _source.Read(0).Status);
            Assert.Equal(44.6981, _source.Read(0).Fix!.Value.Latitude, 6);

            // Still there: connected again, with the last fix kept but no longer counted as fresh.
            _goOn.Release();
            using var again = gpsd.Accept();
            again.ReadCommand();
            Wait.Until(() => _source.Read(0).Status == LocationServiceStatus.Initializing);
            Assert.Equal(44.6981, _source.Read(0).Fix!.Value.Latitude, 6);
            again.Send(Tpv.Replace("44.6981", "44.699"));
            Wait.Until(() => _source.Read(0).Status == LocationServiceStatus.Running && _source.Read(0).Fix!.Value.Latitude > 44.6985);

            // A reset, and gpsd gone altogether.
            again.Reset();
            Assert.Equal(1, NextPause().TotalSeconds);
        }
        _goOn.Release();
        Assert.Equal(2, NextPause().TotalSeconds);

        // Back once more.
        using (var gpsd = ComeUp())
        {
            _goOn.Release();
            using var client = gpsd.Accept();
            client.ReadCommand();
            client.Send(Tpv);
            Wait.Until(() => _source.Read(0).Status == LocationServiceStatus.Running);

            // One line for each change between connected and not: three connections, three losses.
            Assert.Equal(3, Said(": connected.").Count);
            Assert.Equal(3, Said("; trying again in ").Count);
        }
    }

    [Fact]
    public void A_stopped_source_tries_no_more()
    {
        _source.Start(0);
        NextPause();

        _source.Stop();

        // The pause ends at once and the reader with it: no further try follows.
        Assert.True(_source.Reader!.Join(TimeSpan.FromSeconds(Wait.Patience)), "the reader goes on after the stop");
        Assert.Empty(_pauses);
        Assert.Single(Said("gpsd at "));
    }

    private TimeSpan NextPause()
    {
        Assert.True(_pauses.TryTake(out var pause, TimeSpan.FromSeconds(Wait.Patience)), "the source did not try again");
        return pause;
    }

    private List<string> Said(string fragment) =>
        _log.Recent.Where(e => e.Message.StartsWith($"gpsd at 127.0.0.1:{_port}:") && e.Message.Contains(fragment)).Select(e => e.Message).ToList();

    /// <summary>gpsd listening on the port held while it was away, which is held again once it goes.</summary>
    private Gpsd ComeUp()
    {
        _away.Dispose();
        return new Gpsd(_port, () => _away = Bind(_port));
    }

    private static Socket Bind(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>gpsd's side on a given port: accepts a client, reads its commands, sends it reports.</summary>
    private sealed class Gpsd : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly Action _gone;

        public Gpsd(int port, Action gone)
        {
            _listener = new TcpListener(IPAddress.Loopback, port);
            _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _listener.Start();
            _gone = gone;
        }

        public Client Accept()
        {
            var accept = _listener.AcceptTcpClientAsync();
            Assert.True(accept.Wait(TimeSpan.FromSeconds(Wait.Patience)), "the source did not connect");
            return new Client(accept.Result);
        }

        public void Dispose()
        {
            _listener.Stop();
            _gone();
        }

        public sealed class Client(TcpClient tcp) : IDisposable
        {
            public void Send(string line) => tcp.GetStream().Write(Encoding.UTF8.GetBytes(line + "\n"));

            public string ReadCommand()
            {
                var stream = tcp.GetStream();
                stream.ReadTimeout = (int)(Wait.Patience * 1000);
                var text = new StringBuilder();
                int b;
                while (!text.ToString().Contains(';') && (b = stream.ReadByte()) >= 0)
                {
                    text.Append((char)b);
                }
                return text.ToString();
            }

            public void Close() => tcp.Close();

            /// <summary>Ends the connection with a reset instead of a goodbye.</summary>
            public void Reset()
            {
                tcp.Client.LingerState = new LingerOption(true, 0);
                tcp.Close();
            }

            public void Dispose() => tcp.Dispose();
        }
    }
}
