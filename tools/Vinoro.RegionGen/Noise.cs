namespace Vinoro.RegionGen;

/// <summary>
/// Seeded gradient noise built from integer hashing and polynomials only, so the terrain is the same
/// on every machine (no library sine or exponent in it).
/// </summary>
internal sealed class Noise(uint seed)
{
    /// <summary>Smooth noise about -1 to 1 with features one unit apart.</summary>
    public double At(double x, double y)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        double dx = x - fx, dy = y - fy;
        double u = Fade(dx), v = Fade(dy);
        double a = Corner(ix, iy, dx, dy), b = Corner(ix + 1, iy, dx - 1, dy);
        double c = Corner(ix, iy + 1, dx, dy - 1), d = Corner(ix + 1, iy + 1, dx - 1, dy - 1);
        double top = a + (b - a) * u, bottom = c + (d - c) * u;
        return top + (bottom - top) * v;
    }

    /// <summary>Octaves of <see cref="At"/>, each half as strong and twice as fine, scaled to about -1 to 1.</summary>
    public double Fractal(double x, double y, int octaves)
    {
        double sum = 0, amplitude = 1, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += At(x + i * 31.7, y - i * 17.3) * amplitude;
            total += amplitude;
            amplitude *= 0.5;
            x *= 2.03;
            y *= 2.03;
        }
        return sum / total * 1.6;
    }

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private double Corner(int ix, int iy, double dx, double dy)
    {
        uint h = (uint)ix * 0x8DA6B343u ^ (uint)iy * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        const double D = 0.7071067811865476;
        return (h & 7) switch
        {
            0 => dx,
            1 => -dx,
            2 => dy,
            3 => -dy,
            4 => (dx + dy) * D,
            5 => (dx - dy) * D,
            6 => (-dx + dy) * D,
            _ => (-dx - dy) * D,
        };
    }
}
