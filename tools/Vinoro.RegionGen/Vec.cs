namespace Vinoro.RegionGen;

/// <summary>A point or direction on the generator's flat local plane: metres east (X) and north (Y)
/// of the rider start.</summary>
internal readonly record struct Vec(double X, double Y)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k);

    public double Length => Math.Sqrt(X * X + Y * Y);

    public Vec Normalized => this * (1 / Length);

    /// <summary>Turned a quarter to the left.</summary>
    public Vec Left => new(-Y, X);

    public double Dot(Vec other) => X * other.X + Y * other.Y;

    public double DistanceTo(Vec other) => (other - this).Length;

    public static Vec Lerp(Vec a, Vec b, double t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public override string ToString() => $"({X:F1}, {Y:F1})";

    /// <summary>Turned by an angle given as its cosine and sine, so callers share one evaluation.</summary>
    public Vec Rotated(double cos, double sin) => new(X * cos - Y * sin, X * sin + Y * cos);
}
