namespace Vinoro.Desktop.Tests;

/// <summary>Tests that open the real window. Raylib keeps one window per process, so they run one at a
/// time; and the collection keeps a connection to the X server throughout, so that Xvfb does not reset
/// (and refuse the next window for a moment) each time a test closes its window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<DisplayHold>
{
    public const string Name = "Display";
}
