using System.Runtime.CompilerServices;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Faults that repeat every frame (a graphic that cannot be drawn, a sound receiver that throws on
/// every block), logged once per source with their stack; the later ones of the same source are
/// counted, and when the log closes at the end of the run each source with more says how many.
/// A source is held weakly, so an ended scene's objects go as usual. Any thread.
/// </summary>
public sealed class SaidOnce
{
    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly ConditionalWeakTable<object, Tally> _seen = new();
    private readonly List<Tally> _tallies = new();

    public SaidOnce(EngineLog log)
    {
        _log = log;
        log.Keep(this);
    }

    /// <summary>Logs <paramref name="fault"/> as an error the first time <paramref name="source"/>
    /// fails; later failures of the same source are only counted. <paramref name="what"/> says what
    /// failed ("Drawing 'Marker' (Image) failed").</summary>
    public void Report(object source, string what, Exception fault)
    {
        lock (_gate)
        {
            if (_seen.TryGetValue(source, out var tally))
            {
                tally.Later++;
                return;
            }
            tally = new Tally(what);
            _seen.Add(source, tally);
            _tallies.Add(tally);
        }
        _log.Error($"{what}: {fault.GetType().Name}: {fault.Message}", fault);
    }

    /// <summary>How many failures were counted after the first of each source, in all.</summary>
    public int Unsaid
    {
        get
        {
            lock (_gate)
            {
                return _tallies.Sum(t => t.Later);
            }
        }
    }

    internal void Summarize()
    {
        Tally[] repeated;
        lock (_gate)
        {
            repeated = _tallies.Where(t => t.Later > 0).ToArray();
        }
        foreach (var t in repeated)
        {
            _log.Warning($"{t.What} {t.Later} more time{(t.Later == 1 ? "" : "s")} after the first (not logged one by one).");
        }
    }

    private sealed class Tally(string what)
    {
        public string What { get; } = what;

        public int Later { get; set; }
    }
}
