namespace Vinoro.Desktop.Tests;

/// <summary>One X connection held while the window tests run; nothing when there is no display
/// (each test then says so itself).</summary>
public sealed class DisplayHold : IDisposable
{
    private readonly IDisposable? _connection = XDisplayConnection.Open(out _);

    public void Dispose() => _connection?.Dispose();
}
