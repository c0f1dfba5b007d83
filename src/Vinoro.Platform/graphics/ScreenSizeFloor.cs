using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// Keeps what its object holds at least <see cref="MinShare"/> of the screen's height tall as the
/// main camera shows it, however far away the camera is: the object scales itself up from 1 when the
/// camera's distance would draw its content smaller. For a marker that must stay easy to find (the
/// rider seen from high above). After all per-frame updates; main thread.
/// </summary>
public sealed class ScreenSizeFloor : Component
{
    /// <summary>How long the content is in world units at the object's scale 1 (its largest side).</summary>
    public float ContentSize { get; set; } = 1f;

    /// <summary>The content's own scale, which something else may change (the rider's arrow grows in
    /// the overview); 1 when not given.</summary>
    public Func<float>? ContentScale { get; set; }

    /// <summary>The least share of the screen's height the content takes.</summary>
    public float MinShare { get; set; } = 0.035f;

    protected internal override void LateUpdate()
    {
        if (Camera.Main(Engine) is not { } camera)
        {
            return;
        }
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Parent?.Position ?? Transform.Position);
        float shown = ContentSize * (ContentScale?.Invoke() ?? 1f) / (2 * distance * MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2));
        float factor = shown > 0 && shown < MinShare ? MinShare / shown : 1f;
        Transform.LocalScale = new Vector3(factor);
    }
}
