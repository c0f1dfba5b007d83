using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Mail;

/// <summary>
/// The embedded catcher, started on a worker thread so that the app's first frame does not wait for
/// its certificate and listener; a send that comes before it is ready waits for it.
/// </summary>
public sealed class CatcherStartup : IDisposable
{
    private readonly Task<MailCatcher> _start;

    public CatcherStartup(string dataFolder, EngineLog log)
    {
        var start = new TaskCompletionSource<MailCatcher>(TaskCreationOptions.RunContinuationsAsynchronously);
        _start = start.Task;
        _ = BackgroundWork.Run(log, "The embedded mail catcher's start", () =>
        {
            try
            {
                start.SetResult(MailCatcher.Start(dataFolder, log));
            }
            catch (Exception e)
            {
                log.Error($"The embedded mail catcher could not start ({e.Message}); no mail can be sent in this run.", e);
                start.SetException(e);
            }
        });
    }

    /// <summary>The catcher as the client reaches it, once it listens.</summary>
    /// <exception cref="MailSendException">It could not start.</exception>
    public MailServer Server
    {
        get
        {
            try
            {
                return _start.GetAwaiter().GetResult().Server;
            }
            catch (Exception e)
            {
                throw new MailSendException("Mail not sent: the embedded mail catcher did not start.", e);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            _start.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            return; // never started: nothing to end
        }
        if (_start.IsCompletedSuccessfully)
        {
            _start.Result.Dispose();
        }
    }
}
