using Vinoro.Platform.Engine;

namespace Vinoro.App.Tour;

/// <summary>A tour's stored progress: the number of its stops reached, under its progress key
/// (<see cref="UI.TourInfo.ProgressKey"/>).</summary>
public static class TourProgress
{
    /// <summary>The progress stored under <paramref name="key"/>, read as a count of reached stops:
    /// below 0 is 0 and above <paramref name="stops"/> is <paramref name="stops"/> (a hand-edited or
    /// damaged store must neither hide the tour's end nor let a stop be passed again and again); 0
    /// without a key (a scene that is no tour).</summary>
    public static int Stored(GameEngine engine, string? key, int stops) =>
        key is null ? 0 : Clamp(engine.Preferences.GetInt(key), stops);

    /// <summary>A progress value as a count of reached stops of a tour of <paramref name="stops"/>.</summary>
    public static int Clamp(int progress, int stops) => Math.Clamp(progress, 0, Math.Max(0, stops));
}
