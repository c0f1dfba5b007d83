using System.Numerics;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>
/// A polyline widened into a flat ribbon: a quad per segment, the outside of each bend filled with a
/// rounded wedge (so sharp turns never spike as mitres do) and, for roads, round ends so that ways
/// meeting at a junction join without a notch. Rounds are cut in steps of at most 30°, or, given a
/// tolerance, in steps as coarse as keep each chord within it of the true round.
/// </summary>
internal static class Ribbon
{
    private const float MaxWedgeStep = MathF.PI / 6;

    public static void Add(MeshBuilder mesh, ReadOnlySpan<Vector2> line, float halfWidth, float y, Color32 colour, bool roundEnds, float tolerance = 0)
    {
        if (!(halfWidth > 0))
        {
            return;
        }
        Span<Vector2> buffer = line.Length <= 256 ? stackalloc Vector2[line.Length] : new Vector2[line.Length];
        int n = WithoutRepeats(line, buffer);
        if (n < 2)
        {
            return;
        }
        var points = buffer[..n];
        float roundStep = RoundStep(halfWidth, tolerance);
        var previous = Vector2.Zero;
        for (int i = 0; i + 1 < n; i++)
        {
            var d = Vector2.Normalize(points[i + 1] - points[i]);
            var left = new Vector2(-d.Y, d.X) * halfWidth;
            mesh.AddFlatQuad(points[i] + left, points[i] - left, points[i + 1] - left, points[i + 1] + left, y, colour);
            if (i > 0)
            {
                Bend(mesh, points[i], previous, d, halfWidth, y, colour, roundStep);
            }
            previous = d;
        }
        if (roundEnds)
        {
            var first = Vector2.Normalize(points[1] - points[0]);
            Fan(mesh, points[0], new Vector2(-first.Y, first.X), MathF.PI, halfWidth, y, colour, roundStep);
            var last = Vector2.Normalize(points[n - 1] - points[n - 2]);
            Fan(mesh, points[n - 1], new Vector2(last.Y, -last.X), MathF.PI, halfWidth, y, colour, roundStep);
        }
    }

    /// <summary>A dashed ribbon: pieces of length <paramref name="on"/> with gaps of <paramref name="off"/>.
    /// <paramref name="phase"/> is how far along the whole line this part starts, so the dashes of one
    /// line cut by tile edges carry on across them.</summary>
    public static void AddDashed(MeshBuilder mesh, ReadOnlySpan<Vector2> line, float halfWidth, float y, Color32 colour, float on, float off, float phase = 0)
    {
        if (!(on > 0) || !(off > 0))
        {
            Add(mesh, line, halfWidth, y, colour, roundEnds: false);
            return;
        }
        if (line.Length < 2)
        {
            return;
        }
        var piece = new List<Vector2>();
        float into = phase % (on + off);
        bool drawing = into < on;
        float left = drawing ? on - into : on + off - into;
        if (drawing)
        {
            piece.Add(line[0]);
        }
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            float length = Vector2.Distance(a, b);
            float at = 0;
            while (length - at > left)
            {
                at += left;
                var cut = Vector2.Lerp(a, b, at / length);
                if (drawing)
                {
                    piece.Add(cut);
                    Add(mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(piece), halfWidth, y, colour, roundEnds: false);
                    piece.Clear();
                }
                else
                {
                    piece.Add(cut);
                }
                drawing = !drawing;
                left = drawing ? on : off;
            }
            left -= length - at;
            if (drawing)
            {
                piece.Add(b);
            }
        }
        if (drawing && piece.Count >= 2)
        {
            Add(mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(piece), halfWidth, y, colour, roundEnds: false);
        }
    }

    // Fills the outside of the bend between the incoming and the outgoing direction.
    private static void Bend(MeshBuilder mesh, Vector2 at, Vector2 incoming, Vector2 outgoing, float halfWidth, float y, Color32 colour, float maxStep)
    {
        float cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
        float dot = Math.Clamp(Vector2.Dot(incoming, outgoing), -1f, 1f);
        if (Math.Abs(cross) < 1e-5f && dot > 0)
        {
            return;
        }
        float angle = MathF.Acos(dot);
        // Turning left, the outside is on the right; the wedge turns the same way as the line.
        var start = cross > 0 ? new Vector2(incoming.Y, -incoming.X) : new Vector2(-incoming.Y, incoming.X);
        Fan(mesh, at, start, cross > 0 ? angle : -angle, halfWidth, y, colour, maxStep);
    }

    // A fan of triangles around a point, from the unit vector 'from' turning by 'sweep' radians.
    private static void Fan(MeshBuilder mesh, Vector2 centre, Vector2 from, float sweep, float radius, float y, Color32 colour, float maxStep)
    {
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / maxStep), 1, 6);
        float step = sweep / steps;
        var current = from;
        for (int k = 1; k <= steps; k++)
        {
            float a = step * k;
            var next = new Vector2(from.X * MathF.Cos(a) - from.Y * MathF.Sin(a), from.X * MathF.Sin(a) + from.Y * MathF.Cos(a));
            mesh.AddFlat(centre, centre + current * radius, centre + next * radius, y, colour);
            current = next;
        }
    }

    // A chord of angle a strays radius × (1 − cos(a / 2)) from its round.
    private static float RoundStep(float radius, float tolerance) =>
        tolerance > 0 && radius > 0 ? Math.Max(MaxWedgeStep, 2 * MathF.Acos(Math.Max(0, 1 - tolerance / radius))) : MaxWedgeStep;

    private static int WithoutRepeats(ReadOnlySpan<Vector2> line, Span<Vector2> into)
    {
        int n = 0;
        foreach (var p in line)
        {
            if (n == 0 || Vector2.DistanceSquared(into[n - 1], p) > 1e-12f)
            {
                into[n++] = p;
            }
        }
        return n;
    }
}
