using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Shell;

/// <summary>Targets of animation events; <see cref="LoadMenu"/> is the one operation that chooses
/// between tutorial and menu, by the current scene's name alone.</summary>
public sealed class animations_controller : Component
{
    /// <summary>Inactive until <see cref="CheckIfDownloaded"/>; in "Splash" it carries the first-run download.</summary>
    public GameObject? Downloader;

    public void CheckIfDownloaded()
    {
        if (Downloader is null)
        {
            throw new InvalidOperationException("The Downloader of animations_controller has not been assigned.");
        }
        Downloader.SetActive(true);
    }

    public void LoadMenu() => Engine.LoadScene(Engine.CurrentSceneName == Splash ? Tutorial : Menu);

    public void LoadVR() => Engine.LoadScene(Handheld);

    public void LoadTutorial() => Engine.LoadScene(Tutorial);

    public void LoadTransition() => Engine.LoadScene(Transition);
}
