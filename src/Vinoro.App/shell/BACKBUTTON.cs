using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Shell;

/// <summary>The phone's back key: quits in "Menu", turns back to portrait from "VR_choose", goes home elsewhere.</summary>
public sealed class BACKBUTTON : Component
{
    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Back))
        {
            return;
        }
        switch (Engine.CurrentSceneName)
        {
            case Menu:
                Engine.Quit();
                break;
            case VRChoose:
                Engine.LoadScene(Transition);
                break;
            default:
                Engine.LoadScene(Menu);
                break;
        }
    }
}
