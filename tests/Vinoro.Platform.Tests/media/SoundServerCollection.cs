namespace Vinoro.Platform.Tests.Media;

/// <summary>Tests that start a sound server: one at a time, since the server is found through a
/// variable of the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundServerCollection
{
    public const string Name = "Sound server";
}
