namespace Vinoro.RegionGen;

/// <summary>
/// SplitMix64: small, fast and the same on every runtime, unlike a seeded <see cref="Random"/>
/// whose algorithm is not promised to stay. Each part of the region takes its own stream
/// (<see cref="Fork"/>), so changing one part does not reshuffle the others.
/// </summary>
internal sealed class Rng
{
    private readonly ulong _seed;
    private ulong _state;

    public Rng(ulong seed)
    {
        _seed = seed;
        _state = seed;
    }

    public Rng Fork(string part)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in part)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return new Rng(_seed ^ h);
    }

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public double Range(double from, double to) => from + (to - from) * Next();

    public int Below(int count) => (int)(NextBits() % (ulong)count);

    public bool Chance(double probability) => Next() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];
}
