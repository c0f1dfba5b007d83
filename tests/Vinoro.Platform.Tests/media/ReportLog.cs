/*
 * Records each runner callback as a report stamped with the engine's frame count, in order of
 * arrival. The callbacks share Add, which stores the report before any hook runs, so a hook
 * already finds it in the log. OnReport comes first, then the hook for progress or success.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.Platform.Tests.Media;

/// <summary>A runner receiver that writes down each report with the frame and thread it came on.</summary>
public sealed class ReportLog : IFfmpegReceiver
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Taken at construction, so the log must be made on the thread where the reports are expected.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public ReportLog(GameEngine engine)
    {
        _engine = engine;
    }

    public List<Report> Reports { get; } = new();

    public bool AllOnMainThread { get; private set; } = true;

    public Action<string>? OnSuccessHook { get; set; }

    public Action? OnProgressHook { get; set; }

    /// <summary>Called with the kind of every report as it comes.</summary>
    public Action<string>? OnReport { get; set; }

    public int Count(string kind) => Reports.Count(r => r.Kind == kind);

    public IEnumerable<string> Kinds => Reports.Select(r => r.Kind);

    public override string ToString() => "reports: " + string.Join(", ", Kinds);

    public void OnStart() => Add("Start", "");

    public void OnProgress(string message)
    {
        Add("Progress", message);
        OnProgressHook?.Invoke();
    }

    public void OnFailure(string message) => Add("Failure", message);

    public void OnSuccess(string message)
    {
        Add("Success", message);
        OnSuccessHook?.Invoke(message);
    }

    public void OnFinish() => Add("Finish", "");

    private void Add(string kind, string text)
    {
        // One report on another thread turns this false for good, since later ones are only and-ed
        // to it.
        AllOnMainThread &= Environment.CurrentManagedThreadId == _mainThread;
        Reports.Add(new Report(_engine.Clock.FrameCount, kind, text));
        OnReport?.Invoke(kind);
    }

    public sealed record Report(long Frame, string Kind, string Text);
}
