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
        // Riders' names and positions: for the owner's eyes only. A reader of the outbox never sees half a message.
        OwnerOnlyFolder.Ensure(folder);
        string name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref _sequence):D4}.eml";
        await using (var file = SafeFile.Open(Path.Combine(folder, name), ownerOnly: true, asynchronous: true))
        {
            foreach (var segment in buffer)
            {
                await file.Stream.WriteAsync(segment, cancellationToken);
            }
            file.Commit();
        }
        log.Info($"Mail kept in outbox/{name}.");
        return SmtpResponse.Ok;
    }
}
