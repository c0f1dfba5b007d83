using Vinoro.App.Shell;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Tour;

/// <summary>The stored progress of the four tour scenes: the key of each, in the order the tour
/// components test the loaded scene's name.</summary>
public static class TourProgress
{
    /// <summary>The tour scenes in the order their names are compared.</summary>
    public static readonly string[] Scenes = { SceneNames.Tour3, SceneNames.Tour2, SceneNames.Tour1, SceneNames.TourTest };

    public static readonly string[] Keys =
    {
        ProgressFlags.Tour1Waypoints, ProgressFlags.Tour2Waypoints, ProgressFlags.Tour3Waypoints, ProgressFlags.TourTestWaypoints,
    };

    // Made once: the key is asked for every frame.
    private static readonly string[] KeysByScene = Array.ConvertAll(Scenes, s => s + "_waypoints");

    /// <summary>The progress key of a tour scene ("Tour_1_waypoints" for "Tour_1"); null for any other scene.</summary>
    public static string? KeyOf(string scene) => Array.IndexOf(Scenes, scene) is int i and >= 0 ? KeysByScene[i] : null;

    /// <summary>The stored progress of the loaded tour scene, read as a count of reached stops: below 0
    /// is 0 and above <paramref name="stops"/> is <paramref name="stops"/> (a hand-edited or damaged
    /// store must neither hide the tour's end nor let a stop be passed again and again); 0 in any other
    /// scene.</summary>
    public static int Stored(GameEngine engine, int stops) =>
        KeyOf(engine.CurrentSceneName) is { } key ? Clamp(engine.Preferences.GetInt(key), stops) : 0;

    /// <summary>A progress value as a count of reached stops of a tour of <paramref name="stops"/>.</summary>
    public static int Clamp(int progress, int stops) => Math.Clamp(progress, 0, Math.Max(0, stops));
}
