using Vinoro.App.Config;
using Vinoro.App.Content;
using Vinoro.App.Mail;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Shell;

/// <summary>
/// What the app reaches outside itself for a run: where content comes from and where mail goes, with
/// the embedded servers started for them when none is configured. Prepared before the engine exists
/// (on any thread, so a window can open meanwhile); the engine takes over what it started.
/// </summary>
public sealed class AppOutside : IDisposable
{
    private readonly List<IDisposable> _started = new();

    private AppOutside()
    {
    }

    /// <summary>The content server's base address: the configured one or the embedded one's.</summary>
    public string ContentServer { get; private set; } = "";

    public IMailer Mail { get; private set; } = null!;

    /// <summary>The servers started for this run, first started first.</summary>
    public IReadOnlyList<IDisposable> Started => _started;

    /// <param name="mail">A mailer to use instead of the configured one (tests).</param>
    public static AppOutside Prepare(AppSettings settings, string dataFolder, EngineLog log, IMailer? mail = null)
    {
        var outside = new AppOutside();
        var (contentServer, embedded) = ContentOrigin.Resolve(settings.Content, log);
        outside.ContentServer = contentServer;
        if (embedded is not null)
        {
            outside._started.Add(embedded);
        }
        CatcherStartup? catcher = null;
        outside.Mail = mail ?? AppMailer.Create(settings.Mail, dataFolder, log, out catcher);
        if (catcher is not null)
        {
            outside._started.Add(catcher);
        }
        if (outside.Mail is SmtpMailer smtp)
        {
            // So the rider's first send does not wait for the mail code and TLS to warm up.
            BackgroundWork.Run(log, "The mail warm-up", smtp.WarmUp);
        }
        return outside;
    }

    /// <summary>Stops what was started, last first; for a run that ends before an engine took them.</summary>
    public void Dispose()
    {
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            _started[i].Dispose();
        }
        _started.Clear();
    }

    internal void HandTo(GameEngine engine)
    {
        foreach (var started in _started)
        {
            engine.Own(started);
        }
        _started.Clear();
    }
}
