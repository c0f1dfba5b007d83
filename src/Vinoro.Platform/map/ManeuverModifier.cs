namespace Vinoro.Platform.Map;

/// <summary>The directions of a maneuver, as OSRM names them, and how a turn's angle maps to them.</summary>
public static class ManeuverModifier
{
    public const string UTurn = "uturn";
    public const string SharpRight = "sharp right";
    public const string Right = "right";
    public const string SlightRight = "slight right";
    public const string Straight = "straight";
    public const string SlightLeft = "slight left";
    public const string Left = "left";
    public const string SharpLeft = "sharp left";

    /// <summary>Up to this many degrees either way a ride goes straight on.</summary>
    public const double StraightDegrees = 20;

    /// <summary>Up to this many degrees a turn is slight.</summary>
    public const double SlightDegrees = 60;

    /// <summary>From this many degrees a turn is sharp; from <see cref="UTurnDegrees"/> the rider turns back.</summary>
    public const double SharpDegrees = 135;

    public const double UTurnDegrees = 170;

    /// <summary>The direction of a turn by <paramref name="degrees"/> (positive to the right, −180 to 180).</summary>
    public static string FromTurn(double degrees)
    {
        double a = Math.Abs(degrees);
        bool right = degrees > 0;
        return a <= StraightDegrees ? Straight
            : a <= SlightDegrees ? (right ? SlightRight : SlightLeft)
            : a < SharpDegrees ? (right ? Right : Left)
            : a < UTurnDegrees ? (right ? SharpRight : SharpLeft)
            : UTurn;
    }

    /// <summary>The turn from <paramref name="before"/> to <paramref name="after"/> (bearings in degrees),
    /// positive to the right, in (−180, 180].</summary>
    public static double Turn(double before, double after)
    {
        double d = (after - before) % 360;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }

    /// <summary>The same for whole degrees, as steps give them, in whole-number arithmetic.</summary>
    public static int Turn(int before, int after)
    {
        int d = (after - before) % 360;
        return d > 180 ? d - 360 : d <= -180 ? d + 360 : d;
    }
}
