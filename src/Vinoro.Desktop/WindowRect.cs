using System.Numerics;

namespace Vinoro.Desktop;

/// <summary>A rectangle in window pixels: origin at the top left, y down, as Raylib draws.</summary>
internal readonly record struct WindowRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The axis-aligned bounds of world corners (screen pixels, y up) on a screen of the given height.</summary>
    public static WindowRect FromWorldCorners(ReadOnlySpan<Vector3> corners, float screenHeight)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        return new WindowRect(minX, screenHeight - maxY, maxX - minX, maxY - minY);
    }

    /// <summary>A screen rectangle (y up) in window pixels.</summary>
    public static WindowRect FromScreen(Vinoro.Platform.UI.Rect r, float screenHeight) =>
        new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>Whether the two overlap by more than an edge.</summary>
    public bool Overlaps(WindowRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public WindowRect Intersect(WindowRect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        return new WindowRect(x, y, MathF.Max(0, MathF.Min(Right, other.Right) - x), MathF.Max(0, MathF.Min(Bottom, other.Bottom) - y));
    }

    /// <summary>The share of this rectangle a fill shows: from the left edge, or up from the bottom edge.</summary>
    public WindowRect LeftShare(float amount) => this with { Width = Width * amount };

    public WindowRect BottomShare(float amount) => new(X, Bottom - Height * amount, Width, Height * amount);

    /// <summary>The largest rectangle of the given aspect (width over height) centred in this one.</summary>
    public WindowRect Fit(float aspect)
    {
        if (aspect <= 0 || IsEmpty)
        {
            return this;
        }
        if (Width / Height > aspect)
        {
            float w = Height * aspect;
            return new WindowRect(X + (Width - w) / 2f, Y, w, Height);
        }
        float h = Width / aspect;
        return new WindowRect(X, Y + (Height - h) / 2f, Width, h);
    }

    /// <summary>The whole pixels whose centres lie inside, for the scissor test.</summary>
    public (int X, int Y, int Width, int Height) ToPixels()
    {
        int x0 = (int)MathF.Round(X), y0 = (int)MathF.Round(Y);
        int x1 = (int)MathF.Round(Right), y1 = (int)MathF.Round(Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
