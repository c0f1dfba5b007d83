using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.Tour;

/// <summary>
/// Fades a line out along its length, from 0.9 opaque at its start to nothing at <see cref="alphaPos"/>,
/// and moves the fade out as the line gets shorter than it was when last drawn whole
/// (<see cref="startVerts"/> vertices). On the route line, whose start is the rider.
/// </summary>
public sealed class LineScript : Component
{
    public LineRenderer? line;

    /// <summary>The colour of the whole line while the fade is applied (its alpha is not used).</summary>
    public Color colorGradient = Color.Clear;

    /// <summary>The line's vertex count when it was last drawn whole; 0: no fade is computed.</summary>
    public int startVerts;

    /// <summary>Where along the line (0 to 1) it has faded out completely.</summary>
    public float alphaPos;

    /// <summary>Whether the fade is given to the line (the map camera's overview turns it off).</summary>
    public bool applyGradient = true;

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        if (startVerts == 0 || line is null)
        {
            return;
        }
        alphaPos = 1.03f - line.PositionCount / (float)startVerts;
        // Once fewer than 3 % of the vertices remain the fade would end past the line's end: it ends there.
        float fadeEnd = Math.Clamp(alphaPos, 0f, 1f);
        if (!applyGradient)
        {
            return;
        }
        // The fade changes only when the line loses vertices: a new gradient then, not every frame.
        if (!Shows(line, colorGradient, fadeEnd))
        {
            line.ColorGradient = new Gradient(
                [new GradientColorKey(colorGradient, 0f), new GradientColorKey(colorGradient, 1f)],
                [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, fadeEnd)]);
        }
    }

    private static bool Shows(LineRenderer line, Color color, float fadeEnd) =>
        line.ColorKeys is [var c0, var c1] && c0 == new GradientColorKey(color, 0f) && c1 == new GradientColorKey(color, 1f)
        && line.AlphaKeys is [var a0, var a1] && a0 == new GradientAlphaKey(0.9f, 0f) && a1 == new GradientAlphaKey(0f, fadeEnd);
}
