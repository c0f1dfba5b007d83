namespace Vinoro.Platform.Engine;

/// <summary>The first scene could not be built: there is no screen to stay on. The message names the
/// scene and the fault; the log has the fault's stack.</summary>
public sealed class SceneBuildException(string scene, string fault, Exception? inner)
    : Exception($"The scene '{scene}' could not be built: {fault}", inner)
{
    public string Scene { get; } = scene;
}
