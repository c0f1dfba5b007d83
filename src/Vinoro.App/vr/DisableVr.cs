using Vinoro.Platform.Engine;

namespace Vinoro.App.VR;

/// <summary>Switches headset rendering off as its object is created, before anything of the scene
/// starts: its scene is never drawn for a headset left on by the one before.</summary>
public sealed class DisableVr : Component
{
    protected override void Awake() => Engine.Headset.Enabled = false;
}
