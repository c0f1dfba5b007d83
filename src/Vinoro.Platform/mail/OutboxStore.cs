using System.Buffers;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Mail;

/// <summary>Keeps every message the catcher accepts as one .eml file; runs on the catcher's threads.</summary>
internal sealed class OutboxStore(string folder, EngineLog log) : MessageStore
{
    private int _sequence;

    public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(folder);
        string name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref _sequence):D4}.eml";
        string path = Path.Combine(folder, name);
        // Written beside, then renamed: a reader of the outbox never sees half a message.
        string tmp = path + ".part";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows())
        {
            // Riders' names and positions: for the owner's eyes only.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        await using (var file = new FileStream(tmp, options))
        {
            foreach (var segment in buffer)
            {
                await file.WriteAsync(segment, cancellationToken);
            }
        }
        File.Move(tmp, path);
        log.Info($"Mail kept in outbox/{name}.");
        return SmtpResponse.Ok;
    }
}
