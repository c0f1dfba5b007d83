using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;

namespace Vinoro.App.Tour;

/// <summary>
/// The map camera: it chases its target (the rider marker) from behind and above at one of two
/// heights, a close view for riding and an overview of the whole area, switched by a two-finger pinch
/// (or the keys 1 and 2). The mode also sets the route line's width, colours and fade.
/// </summary>
public sealed class SmoothFollow : Component
{
    public const int TargetFrameRate = 25;

    [RequiredSetting]
    public GameObject? target;

    public float distance = 10f;

    /// <summary>Above the target; set every frame from the view mode.</summary>
    public float height = 5f;

    public float rotationDamping;

    public float heightDamping;

    /// <summary>True: the close view; false: the overview.</summary>
    public bool zoom = true;

    /// <summary>The rider's arrow, shown larger in the overview.</summary>
    public GameObject? arrow;

    public Vector3 arrowSize;

    public LineRenderer? lineRenderer;

    public Color colorStartLine;

    public Color colorEndLine;

    protected override void Start()
    {
        Engine.Clock.TargetFrameRate = TargetFrameRate;
        if (!Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera))
        {
            Engine.Permissions.RequestUserPermission(Permission.Camera);
        }
        lineRenderer = Engine.Find(DirectionsFactory.LineName)?.GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            colorStartLine = lineRenderer.StartColor;
            colorEndLine = lineRenderer.EndColor;
        }
    }

    protected override void Update()
    {
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Alpha1))
        {
            Overview();
        }
        if (input.GetKeyDown(Key.Alpha2))
        {
            CloseView();
        }
        if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            float before = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
            float now = (t0.Position - t1.Position).Length();
            if (now < before)
            {
                Overview();
            }
            else if (before < now)
            {
                CloseView();
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        height = zoom ? 10f : 240f;
        arrowSize = new Vector3(zoom ? 0.5f : 5f);
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        float dt = Engine.Clock.DeltaTime;
        var goal = target.Transform;
        float wantedAngle = goal.Yaw;
        float wantedHeight = goal.Position.Y + height;
        float currentAngle = LerpAngle(Transform.Yaw, wantedAngle, Math.Min(1f, rotationDamping * dt));
        float currentHeight = Lerp(Transform.Position.Y, wantedHeight, Math.Min(1f, heightDamping * dt));
        if (arrow is not null)
        {
            arrow.Transform.LocalScale = Vector3.Lerp(arrow.Transform.LocalScale, arrowSize, Math.Min(1f, heightDamping * dt));
        }
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(currentAngle)));
        var position = goal.Position - back * distance;
        Transform.Position = new Vector3(position.X, currentHeight, position.Z);
        Transform.LookAt(goal.Position);
    }

    private void Overview()
    {
        zoom = false;
        if (lineRenderer is not null)
        {
            lineRenderer.StartWidth = lineRenderer.EndWidth = 2.0f;
            lineRenderer.StartColor = colorStartLine;
            lineRenderer.EndColor = colorStartLine;
            Fade(false);
        }
    }

    private void CloseView()
    {
        zoom = true;
        if (lineRenderer is not null)
        {
            lineRenderer.StartWidth = lineRenderer.EndWidth = 0.4f;
            lineRenderer.StartColor = colorStartLine;
            lineRenderer.EndColor = colorEndLine;
            Fade(true);
        }
    }

    private void Fade(bool on)
    {
        if (lineRenderer?.GetComponent<LineScript>() is { } fade)
        {
            fade.applyGradient = on;
        }
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    /// <summary>From one heading toward another by a share of the way, the shorter way across 0/360.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * t;
    }
}
