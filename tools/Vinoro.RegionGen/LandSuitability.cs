namespace Vinoro.RegionGen;

/// <summary>
/// Reads the terrain as a grower would: poplars and willows on the river's banks, fields on the flat
/// valley floor, vines on the slopes that face the sun, woods on the north faces, the steepest
/// ground and the highest tops, with clustered noise so the pattern is patchy rather than regular.
/// </summary>
internal sealed class LandSuitability(Terrain terrain, Rng rng)
{
    private readonly Noise _patches = new((uint)rng.NextBits());

    public LandKind At(Vec p)
    {
        double d = Math.Abs(Terrain.EastOfRiver(p));
        var g = terrain.Gradient(p);
        double slope = g.Length;
        double patch = _patches.Fractal(p.X / 900, p.Y / 900, 2);
        if (d < 110)
        {
            return LandKind.Riverside;
        }
        if (slope < 0.04 && d < 1100)
        {
            return LandKind.Floor;
        }
        if (slope > 0.30 || terrain.Height(p) > 500 + 30 * patch)
        {
            return LandKind.Forest;
        }
        // The way downhill faces: north-facing ground gets little sun.
        bool northFacing = slope > 0 && -g.Y / slope > 0.55;
        if (northFacing)
        {
            return patch > -0.25 ? LandKind.Forest : LandKind.Meadow;
        }
        return patch > 0.5 ? LandKind.Forest : patch > 0.3 ? LandKind.Meadow : LandKind.Vineyard;
    }
}
