/*
 * Paint gets from Shapes the list of outlines that make up one arrow, tests sample points of every
 * pixel against it through Covered, and turns the share of hits into that pixel's alpha. Each
 * Shape is only a point-inside test in 0 to 1 coordinates, so the same drawing works at any
 * texture size. Solid shapes join by overlapping, and a hole cuts through them. No state is kept
 * between calls: each one builds its own shapes and texture.
 */
using System.Numerics;
using Vinoro.App.Tour;
using Vinoro.Platform.Graphics;

namespace Vinoro.App.UI;

/// <summary>
/// The maneuver arrows of the guidance banner, painted into a texture from a few strokes: the road
/// ridden so far coming up from below, the way to take with its head, a ring for a roundabout and a
/// pin for an arrival. Coordinates run from 0 to 1, y down.
/// </summary>
public static class ArrowPicture
{
    /// <summary>
    /// Stroke width as a share of the picture: 13 pixels at size 100.
    /// </summary>
    private const float Stroke = 0.13f;
    /// <summary>
    /// Sample points per pixel side: 3 gives 9 tests per pixel, and the cost grows with the square.
    /// </summary>
    private const int Samples = 3;

    public static Texture2D Paint(ManeuverArrow arrow, int size, Color color)
    {
        var shapes = Shapes(arrow);
        var texture = new Texture2D(size, size);
        var pixels = texture.Pixels;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // The samples sit at the centres of a 3 by 3 grid inside the pixel; at
                        // size 100, pixel 0 is tested at about 0.0017, 0.005 and 0.0083.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        hits += Covered(shapes, p) ? 1 : 0;
                    }
                }
                int i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = (color.R8, color.G8, color.B8);
                // Only alpha carries the shape and its smoothed edge: with A8 at 255, 5 hits of 9
                // give 141.
                pixels[i + 3] = (byte)(color.A8 * hits / (Samples * Samples));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A hole wins wherever it stands in the list, since the first one containing the point ends
    /// the search; otherwise one solid shape is enough.
    /// </summary>
    private static bool Covered(List<Shape> shapes, Vector2 p)
    {
        bool inside = false;
        foreach (var s in shapes)
        {
            if (s.Contains(p))
            {
                inside = !s.Hole;
                if (s.Hole)
                {
                    return false;
                }
            }
        }
        return inside;
    }

    private static List<Shape> Shapes(ManeuverArrow arrow)
    {
        var shapes = new List<Shape>();
        var pivot = new Vector2(0.5f, 0.55f);
        switch (arrow)
        {
            case ManeuverArrow.Arrive:
                shapes.Add(Shape.Disc(new Vector2(0.5f, 0.38f), 0.26f));
                shapes.Add(Shape.Triangle(new(0.28f, 0.5f), new(0.72f, 0.5f), new(0.5f, 0.92f)));
                shapes.Add(Shape.Disc(new Vector2(0.5f, 0.38f), 0.1f, hole: true));
                break;
            case ManeuverArrow.Roundabout:
                shapes.Add(Shape.Ring(new Vector2(0.5f, 0.45f), 0.2f, Stroke * 0.8f));
                shapes.Add(Shape.Segment(new(0.5f, 0.95f), new(0.5f, 0.65f)));
                // Starts on the ring's centre line, 0.14 right of and 0.14 above its centre, so
                // about 0.2 away.
                shapes.Add(Shape.Segment(new(0.64f, 0.31f), new(0.74f, 0.21f)));
                shapes.Add(Head(new Vector2(0.8f, 0.15f), 45));
                break;
            case ManeuverArrow.UTurn:
                shapes.Add(Shape.Segment(new(0.64f, 0.92f), new(0.64f, 0.42f)));
                // The half ring spans 0.47 ± 0.17 and so meets the legs at x 0.64 and 0.3; these
                // numbers must change together.
                shapes.Add(Shape.Ring(new Vector2(0.47f, 0.42f), 0.17f, Stroke, upperHalf: true));
                shapes.Add(Shape.Segment(new(0.3f, 0.42f), new(0.3f, 0.58f)));
                shapes.Add(Head(new Vector2(0.3f, 0.74f), 180));
                break;
            default:
                float degrees = ManeuverArrows.Degrees(arrow);
                if (arrow == ManeuverArrow.Straight)
                {
                    shapes.Add(Shape.Segment(new(0.5f, 0.95f), new(0.5f, 0.28f)));
                    shapes.Add(Head(new Vector2(0.5f, 0.14f), 0));
                    break;
                }
                shapes.Add(Shape.Segment(new(0.5f, 0.95f), pivot));
                // Degrees run clockwise from up, and the minus is there because y points down. For
                // 90 the direction is (1, 0), the shaft ends at (0.78, 0.55) and the head's point
                // lies at (0.9, 0.55).
                var direction = new Vector2(MathF.Sin(degrees * MathF.PI / 180), -MathF.Cos(degrees * MathF.PI / 180));
                var tip = pivot + direction * 0.28f;
                shapes.Add(Shape.Segment(pivot, tip));
                shapes.Add(Head(tip + direction * 0.12f, degrees));
                break;
        }
        return shapes;
    }

    /// <summary>An arrow head with its point at <paramref name="point"/>, facing <paramref name="degrees"/> from up.</summary>
    private static Shape Head(Vector2 point, float degrees)
    {
        float r = degrees * MathF.PI / 180;
        var forward = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var side = new Vector2(-forward.Y, forward.X);
        // The base lies 0.24 behind the point, further back than the shaft's end, so the head
        // hides the shaft's round cap.
        var back = point - forward * 0.24f;
        return Shape.Triangle(point, back + side * 0.19f, back - side * 0.19f);
    }

    private sealed class Shape
    {
        private Func<Vector2, bool> _contains = _ => false;

        public bool Hole { get; private init; }

        public bool Contains(Vector2 p) => _contains(p);

        public static Shape Segment(Vector2 a, Vector2 b) => new()
        {
            _contains = p =>
            {
                var ab = b - a;
                // Clamping to the nearest point between the ends gives round caps that reach
                // Stroke / 2 beyond a and b. The two must differ, or the division yields NaN and
                // nothing is drawn.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                return Vector2.Distance(p, a + ab * t) <= Stroke / 2;
            },
        };

        public static Shape Disc(Vector2 centre, float radius, bool hole = false) => new()
        {
            Hole = hole,
            _contains = p => Vector2.Distance(p, centre) <= radius,
        };

        public static Shape Ring(Vector2 centre, float radius, float width, bool upperHalf = false) => new()
        {
            _contains = p => Math.Abs(Vector2.Distance(p, centre) - radius) <= width / 2 && (!upperHalf || p.Y <= centre.Y),
        };

        public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c) => new()
        {
            _contains = p =>
            {
                float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
                // A point inside lies on the same side of all three edges, so mixed signs mean
                // outside. Either corner order works, and a zero, on an edge, counts as inside.
                bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
                return !(negative && positive);
            },
        };

        private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
    }
}
