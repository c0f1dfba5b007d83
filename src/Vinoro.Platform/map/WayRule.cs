namespace Vinoro.Platform.Map;

/// <summary>
/// How a bicycle may use one road: its riding speed each way in metres per second (0 where it may
/// not be ridden that way) and how much riders prefer it (1 is an ordinary quiet street; more is
/// better, a cycleway; less is worse, a busy main road). The route weighs a metre as
/// 1 / (speed × preference) seconds of "cyclability".
/// </summary>
public readonly record struct WayRule(double ForwardSpeed, double BackwardSpeed, double Preference)
{
    public bool Forward => ForwardSpeed > 0;

    public bool Backward => BackwardSpeed > 0;

    /// <summary>Weight of one metre in the way's own direction, or along it backwards; infinite where not allowed.</summary>
    public double WeightPerMetre(bool backward)
    {
        double speed = backward ? BackwardSpeed : ForwardSpeed;
        return speed > 0 ? 1 / (speed * Preference) : double.PositiveInfinity;
    }
}
