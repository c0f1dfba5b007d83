using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Memory;

/// <summary>Shows its object only once the three clips of the memory have been recorded.</summary>
public sealed class SetEnableOnVideoReady : Component
{
    protected override void Start() => GameObject.SetActive(Engine.Preferences.GetInt(ProgressFlags.videoMounted) == 1);
}
