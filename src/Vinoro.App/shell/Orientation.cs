using System.Collections;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>The timed transition: portrait at once, "Menu" two seconds later. The wait ends with its scene.</summary>
public sealed class Orientation : Component
{
    protected override void Start()
    {
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
        StartSequence(LoadMenuLater());
    }

    private IEnumerator LoadMenuLater()
    {
        yield return new WaitSeconds(2);
        Engine.LoadScene(SceneNames.Menu);
    }
}
