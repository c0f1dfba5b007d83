namespace Vinoro.App.Tests.Memory;

/// <summary>Tests that change the capture state, which lives for the whole process as it does for a
/// run of the app: they run one at a time, after every other test of the assembly, so no tour scene
/// of another test sees a camera view they opened.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CaptureCollection
{
    public const string Name = "Capture state";
}
