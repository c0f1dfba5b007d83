using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>
/// A scroll surface: a content rectangle moved inside a viewport by a finger, gliding on after the
/// finger lifts. <see cref="Velocity"/> is in the content's units per second and follows the content
/// during a drag (its movement over the last few frames) and after it (the decaying inertia, applied in
/// <see cref="LateUpdate"/>, after every component's Update); it is exactly zero at rest.
/// The four drag handlers are virtual so that a nested view can decide who takes a drag.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const int VelocityFrames = 3;
    private const float RestSpeed = 1f;

    private readonly Vector2[] _moves = new Vector2[VelocityFrames];
    private readonly float[] _times = new float[VelocityFrames];
    private int _samples;
    private int _nextSample;
    private bool _dragging;
    private Vector2 _dragTravel;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;

    /// <summary>The rectangle that moves; usually a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic end takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Sent with the normalized position whenever the content has moved, after the frame's updates.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? GameObject.RectTransform;

    /// <summary>0 shows the content's left end, 1 its right end; setting it moves the content at once.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    /// <summary>A press that may become a drag: the glide stops under the finger.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        _dragging = true;
        _dragTravel = Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        _samples = 0;
        _nextSample = 0;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null)
        {
            return;
        }
        _dragTravel += ToContentUnits(e.Position - e.Delta, e.Position);
        var target = _contentStart + _dragTravel;
        var offset = CalculateOffset(target - Content.AnchoredPosition);
        target += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            // Past an end the content lags the finger more the further it is pulled.
            if (offset.X != 0)
            {
                target.X -= RubberDelta(offset.X, view.X);
            }
            if (offset.Y != 0)
            {
                target.Y -= RubberDelta(offset.Y, view.Y);
            }
        }
        SetContentPosition(target);
    }

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }
        var delta = e.ScrollDelta;
        // A wheel turned away from the rider shows what lies further down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }
        var target = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped)
        {
            target += CalculateOffset(target - Content.AnchoredPosition);
        }
        SetContentPosition(target);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        float dt = Engine.Clock.DeltaTime;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            RecordMove(position - _previousPosition, dt);
            if (Inertia)
            {
                Velocity = RecentVelocity();
            }
        }
        else if (dt > 0)
        {
            Glide(position, dt);
        }
        var now = Content.AnchoredPosition;
        if (now != _previousPosition)
        {
            _previousPosition = now;
            OnValueChanged.Invoke(Engine, NormalizedPosition);
        }
    }

    protected internal override void Start() => _previousPosition = Content?.AnchoredPosition ?? Vector2.Zero;

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>How far the content would have to move to be back inside its bounds after moving by delta.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted || Content is null)
        {
            return offset;
        }
        var (view, content) = Bounds();
        if (Horizontal)
        {
            offset.X = AxisOffset(view.XMin, view.XMax, content.XMin + delta.X, content.XMax + delta.X);
        }
        if (Vertical)
        {
            offset.Y = AxisOffset(view.YMin, view.YMax, content.YMin + delta.Y, content.YMax + delta.Y);
        }
        return offset;
    }

    private void Glide(Vector2 position, float dt)
    {
        var offset = CalculateOffset(Vector2.Zero);
        if (offset == Vector2.Zero && Velocity == Vector2.Zero)
        {
            return;
        }
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float speed = v[axis];
            if (MovementType == ScrollMovement.Elastic && offset[axis] != 0)
            {
                position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                position[axis] += speed * dt;
            }
            else
            {
                speed = 0;
            }
            v[axis] = MathF.Abs(speed) < RestSpeed ? 0 : speed;
        }
        Velocity = v;
        if (MovementType == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - Content!.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    private void RecordMove(Vector2 move, float dt)
    {
        _moves[_nextSample] = move;
        _times[_nextSample] = dt;
        _nextSample = (_nextSample + 1) % VelocityFrames;
        _samples = Math.Min(_samples + 1, VelocityFrames);
    }

    private Vector2 RecentVelocity()
    {
        var moved = Vector2.Zero;
        float time = 0;
        for (int i = 0; i < _samples; i++)
        {
            moved += _moves[i];
            time += _times[i];
        }
        return time > 0 ? moved / time : Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }
        var (view, content) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        if (hidden <= 0)
        {
            return view.Min[axis] > content.Min[axis] + 0.001f ? 1 : 0;
        }
        return (view.Min[axis] - content.Min[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        var (view, content) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        float wantedMin = view.Min[axis] - value * hidden;
        float shift = wantedMin - content.Min[axis];
        if (MathF.Abs(shift) > 0.001f)
        {
            var p = Content.AnchoredPosition;
            p[axis] += shift;
            Content.AnchoredPosition = p;
            var v = Velocity;
            v[axis] = 0;
            Velocity = v;
        }
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's own space. Content
    /// smaller than the view counts as view-sized, so that it rests where its pivot puts it.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var viewRect = ViewRect;
        var view = viewRect.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var toView = viewRect.WorldToLocal;
        var a = Vector3.Transform(corners[0], toView);
        var b = Vector3.Transform(corners[2], toView);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var size = max - min;
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = view.Size[axis] - size[axis];
            if (excess > 0)
            {
                min[axis] -= excess * pivot[axis];
                max[axis] += excess * (1 - pivot[axis]);
            }
        }
        return (view, Rect.FromMinMax(min, max));
    }

    /// <summary>A finger's movement between two screen points in the units of the content's parent.</summary>
    private Vector2 ToContentUnits(Vector2 fromScreen, Vector2 toScreen)
    {
        var space = Content!.Parent ?? Content;
        var a = space.InverseTransformPoint(new Vector3(fromScreen, 0));
        var b = space.InverseTransformPoint(new Vector3(toScreen, 0));
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        float minOffset = viewMin - contentMin;
        float maxOffset = viewMax - contentMax;
        if (minOffset < -0.001f)
        {
            return minOffset;
        }
        return maxOffset > 0.001f ? maxOffset : 0;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target, as elastic ends settle.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
