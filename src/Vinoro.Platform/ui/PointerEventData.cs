using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>What a pointer handler is told: positions in screen pixels (origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (a press or click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the press landed on, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that takes the drag (the nearest drag handler).</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
