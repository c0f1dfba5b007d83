using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.Tour;

/// <summary>Turns its object to face the main camera after all per-frame updates.</summary>
public sealed class lookAtCam : Component
{
    public GameObject? camera;

    protected override void Start()
    {
        camera = Camera.Main(Engine)?.GameObject;
    }

    protected override void LateUpdate()
    {
        if (camera is { IsDestroyed: false })
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
