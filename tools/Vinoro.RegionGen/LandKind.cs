namespace Vinoro.RegionGen;

/// <summary>What the ground at a point lends itself to, from its height, steepness and the way it faces.</summary>
internal enum LandKind
{
    Riverside,
    Floor,
    Vineyard,
    Meadow,
    Forest,
}
