using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Opens a scene as soon as it starts; the splash's downloader uses it until the first-run download is built.</summary>
public sealed class LoadSceneOnStart : Component
{
    public string scene = SceneNames.Tutorial;

    protected override void Start() => Engine.LoadScene(scene);
}
