using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>
/// The app's own vertical scroll view: the content follows the finger in canvas units, and after the
/// finger lifts it glides on by whole units per frame, each step a fixed share smaller than the last.
/// The content's local y is the scroll offset: 0 shows its top, the scroll range its bottom.
/// </summary>
public sealed class Scroll : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    public Camera? mainCamera;
    public RectTransform? canvasRect;
    [RequiredSetting]
    public RectTransform? viewport;
    [RequiredSetting]
    public RectTransform? content;
    public Rect viewportOld;
    public Rect contentOld;
    public readonly List<Vector2> dragCoordinates = new();
    public readonly List<float> offsets = new();
    public int offsetsAveraged = 4;
    public float offset;

    /// <summary>Glide speed in canvas units per frame; the sign is the direction.</summary>
    public float velocity;

    public bool changesMade;

    /// <summary>Share of the speed lost each frame.</summary>
    public float decelration = 0.135f;

    public float scrollSensitivity;

    public readonly OnValueChanged onValueChanged = new();

    /// <summary>1 at the top, 0 at the bottom; not clamped when read.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float range = CaculateDeltaSize();
            return range == 0 ? 0 : 1 - content!.LocalPosition.Y / range;
        }
        set
        {
            float previous = verticalNormalizedPosition;
            float v = Math.Clamp(value, 0f, 1f);
            var p = content!.LocalPosition;
            content.LocalPosition = p with { Y = MathF.Max(0, (1 - v) * CaculateDeltaSize()) };
            if (verticalNormalizedPosition != previous)
            {
                onValueChanged.Invoke(Engine);
            }
        }
    }

    /// <summary>The scroll range: how much taller the content is than the viewport.</summary>
    public float CaculateDeltaSize() => MathF.Max(0, content!.Rect.Height - viewport!.Rect.Height);

    public Vector2 ConvertEventDataDrag(PointerEventData e) => ToCanvas(e.Position);

    public Vector2 ConvertEventDataScroll(PointerEventData e) => ToCanvas(e.ScrollDelta) * scrollSensitivity;

    public void OffsetContent(float givenOffset)
    {
        float range = CaculateDeltaSize();
        var p = content!.LocalPosition;
        float y = MathF.Max(0, MathF.Min(range, p.Y + givenOffset));
        if (y != p.Y)
        {
            content.LocalPosition = p with { Y = y };
        }
        onValueChanged.Invoke(Engine);
    }

    public void UpdateOffsetsDrag()
    {
        int n = dragCoordinates.Count;
        // A drag whose press went elsewhere has no point to measure its first movement from.
        AddOffset(n >= 2 ? dragCoordinates[n - 1].Y - dragCoordinates[n - 2].Y : 0);
    }

    public void UpdateOffsetsScroll(Vector2 delta) => AddOffset(delta.Y);

    public void OnPointerDown(PointerEventData e)
    {
        velocity = 0;
        dragCoordinates.Clear();
        offsets.Clear();
        dragCoordinates.Add(ConvertEventDataDrag(e));
    }

    public void OnDrag(PointerEventData e)
    {
        dragCoordinates.Add(ConvertEventDataDrag(e));
        UpdateOffsetsDrag();
        OffsetContent(offsets[^1]);
    }

    public void OnPointerUp(PointerEventData e)
    {
        dragCoordinates.Add(ConvertEventDataDrag(e));
        UpdateOffsetsDrag();
        OffsetContent(offsets[^1]);
        float sum = 0;
        foreach (float o in offsets)
        {
            sum += o;
        }
        velocity = sum / offsetsAveraged;
        dragCoordinates.Clear();
        offsets.Clear();
    }

    public void OnScroll(PointerEventData e)
    {
        UpdateOffsetsScroll(ConvertEventDataScroll(e));
        OffsetContent(offsets[^1]);
    }

    protected override void Awake()
    {
        mainCamera ??= Engine.Find("Main Camera")?.GetComponent<Camera>();
        var root = GameObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        canvasRect ??= root.Transform as RectTransform;
    }

    protected override void LateUpdate()
    {
        if (viewport!.Rect != viewportOld)
        {
            changesMade = true;
            viewportOld = viewport.Rect;
        }
        if (content!.Rect != contentOld)
        {
            changesMade = true;
            contentOld = content.Rect;
        }
        if (velocity != 0)
        {
            changesMade = true;
            velocity = MathF.Sign(velocity) * MathF.Floor(MathF.Abs(velocity) * (1 - decelration));
            offset = velocity;
        }
        if (changesMade)
        {
            OffsetContent(offset);
            offset = 0;
            changesMade = false;
        }
    }

    private void AddOffset(float value)
    {
        offsets.Add(value);
        if (offsets.Count > offsetsAveraged)
        {
            offsets.RemoveAt(0);
        }
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var canvas = canvasRect!.Rect;
        return new Vector2(screen.X / mainCamera!.PixelWidth * canvas.Width, screen.Y / mainCamera.PixelHeight * canvas.Height);
    }

    /// <summary>Told whenever the content position is applied.</summary>
    public sealed class OnValueChanged
    {
        private readonly UiEvent _listeners = new();

        public void AddListener(Action listener) => _listeners.Add(listener);

        public void Invoke(GameEngine engine) => _listeners.Invoke(engine);
    }
}
