namespace Vinoro.RegionGen;

/// <summary>Operations on open polylines of the local plane.</summary>
internal static class Polyline
{
    public static double Length(IReadOnlyList<Vec> line)
    {
        double length = 0;
        for (int i = 1; i < line.Count; i++)
        {
            length += line[i - 1].DistanceTo(line[i]);
        }
        return length;
    }

    public static double DistanceToSegment(Vec p, Vec a, Vec b) => p.DistanceTo(ClosestOnSegment(p, a, b, out _));

    public static Vec ClosestOnSegment(Vec p, Vec a, Vec b, out double t)
    {
        var ab = b - a;
        double l2 = ab.Dot(ab);
        t = l2 == 0 ? 0 : Math.Clamp((p - a).Dot(ab) / l2, 0, 1);
        return a + ab * t;
    }

    /// <summary>The nearest point of the line: its segment index, the fraction along it and the distance.</summary>
    public static (int Segment, double T, Vec Point, double Distance) Closest(IReadOnlyList<Vec> line, Vec p)
    {
        var best = (Segment: 0, T: 0.0, Point: line[0], Distance: double.MaxValue);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var q = ClosestOnSegment(p, line[i], line[i + 1], out double t);
            double d = q.DistanceTo(p);
            if (d < best.Distance)
            {
                best = (i, t, q, d);
            }
        }
        return best;
    }

    /// <summary>The point at a distance along the line, clamped to its ends.</summary>
    public static Vec PointAt(IReadOnlyList<Vec> line, double distance)
    {
        for (int i = 1; i < line.Count; i++)
        {
            double l = line[i - 1].DistanceTo(line[i]);
            if (distance <= l)
            {
                return Vec.Lerp(line[i - 1], line[i], l == 0 ? 0 : distance / l);
            }
            distance -= l;
        }
        return line[^1];
    }

    /// <summary>Corner cutting: each pass replaces every inner corner by two points a quarter along its
    /// segments; the ends stay where they are.</summary>
    public static List<Vec> Smooth(IReadOnlyList<Vec> line, int passes)
    {
        var current = line.ToList();
        for (int pass = 0; pass < passes && current.Count > 2; pass++)
        {
            var next = new List<Vec>(current.Count * 2) { current[0] };
            for (int i = 0; i + 1 < current.Count; i++)
            {
                var a = current[i];
                var b = current[i + 1];
                if (i > 0)
                {
                    next.Add(Vec.Lerp(a, b, 0.25));
                }
                if (i + 2 < current.Count)
                {
                    next.Add(Vec.Lerp(a, b, 0.75));
                }
            }
            next.Add(current[^1]);
            current = next;
        }
        return current;
    }

    /// <summary>Douglas–Peucker: drops points closer than <paramref name="tolerance"/> to the simplified line; keeps the ends.</summary>
    public static List<Vec> Simplify(IReadOnlyList<Vec> line, double tolerance)
    {
        if (line.Count < 3)
        {
            return line.ToList();
        }
        var keep = new bool[line.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, line.Count - 1));
        while (stack.Count > 0)
        {
            var (first, last) = stack.Pop();
            double worst = 0;
            int at = -1;
            for (int i = first + 1; i < last; i++)
            {
                double d = DistanceToSegment(line[i], line[first], line[last]);
                if (d > worst)
                {
                    worst = d;
                    at = i;
                }
            }
            if (at >= 0 && worst > tolerance)
            {
                keep[at] = true;
                stack.Push((first, at));
                stack.Push((at, last));
            }
        }
        var result = new List<Vec>();
        for (int i = 0; i < line.Count; i++)
        {
            if (keep[i])
            {
                result.Add(line[i]);
            }
        }
        return result;
    }

    /// <summary>The part of a line between two distances along it.</summary>
    public static List<Vec> Between(IReadOnlyList<Vec> line, double from, double to)
    {
        var result = new List<Vec> { PointAt(line, from) };
        double walked = 0;
        for (int i = 1; i < line.Count; i++)
        {
            walked += line[i - 1].DistanceTo(line[i]);
            if (walked > from && walked < to)
            {
                result.Add(line[i]);
            }
        }
        result.Add(PointAt(line, to));
        return result;
    }

    /// <summary>A curve sampled every <paramref name="step"/> metres of northing (or of its parameter).</summary>
    public static List<Vec> Sample(double from, double to, double step, Func<double, Vec> at)
    {
        int n = Math.Max(1, (int)Math.Ceiling(Math.Abs(to - from) / step));
        var result = new List<Vec>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            result.Add(at(from + (to - from) * i / n));
        }
        return result;
    }
}
