using System.Collections;

namespace Vinoro.Platform.Map;

/// <summary>
/// A step's line seen in place on the route's line: its points <see cref="First"/> to
/// <see cref="Last"/>, not a copy of them, so that the answer writes each point of the route once
/// and copies it into the steps. A step of no length is its one point twice, as OSRM gives it.
/// </summary>
internal sealed class StepLine : IReadOnlyList<GeoPosition>
{
    public StepLine(IReadOnlyList<GeoPosition> line, int first, int last)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentOutOfRangeException.ThrowIfLessThan(last, first);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(last, line.Count);
        (Line, First, Last) = (line, first, last);
    }

    /// <summary>The route's whole line.</summary>
    public IReadOnlyList<GeoPosition> Line { get; }

    public int First { get; }

    public int Last { get; }

    public int Count => Last > First ? Last - First + 1 : 2;

    public GeoPosition this[int index] =>
        (uint)index < (uint)Count ? Line[Math.Min(First + index, Last)] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<GeoPosition> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
