namespace Vinoro.Platform.Map;

/// <summary>
/// A flat plane in metres around a region's centre (equirectangular: x east, y north), for nearest-road
/// searches and the route search's straight-line estimate. Its distances are off by the change of the
/// parallels' length across the region, which <see cref="LowerBoundFactor"/> accounts for.
/// </summary>
internal readonly struct LocalProjection
{
    private const double MetresPerDegree = 6_371_008.8 * Math.PI / 180;

    private readonly double _lon0;
    private readonly double _lat0;
    private readonly double _xScale;

    /// <param name="south">Southern edge of the region, degrees.</param>
    /// <param name="north">Northern edge of the region, degrees.</param>
    public LocalProjection(double centreLongitude, double south, double north)
    {
        _lon0 = centreLongitude;
        _lat0 = (south + north) / 2;
        _xScale = MetresPerDegree * Math.Cos(double.DegreesToRadians(_lat0));
        // Where parallels are shorter than at the centre, the plane stretches them; scale its
        // distances down so that they never exceed the true ones anywhere in the region.
        double farthest = Math.Max(Math.Abs(south), Math.Abs(north));
        LowerBoundFactor = Math.Min(1.0, Math.Cos(double.DegreesToRadians(Math.Min(farthest, 89))) / Math.Cos(double.DegreesToRadians(_lat0))) * 0.999;
    }

    /// <summary>A plane distance times this is at most the true distance on the ground, inside the region.</summary>
    public double LowerBoundFactor { get; }

    public double X(double longitude) => (longitude - _lon0) * _xScale;

    public double Y(double latitude) => (latitude - _lat0) * MetresPerDegree;
}
