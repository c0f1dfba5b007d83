namespace Vinoro.Platform.Engine;

/// <summary>The layers objects draw in (<see cref="GameObject.Layer"/>) and the masks cameras pick
/// them with (<see cref="Graphics.Camera.CullingMask"/>).</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>What is drawn for the screen's view of the world and is not in the world itself (a
    /// marker standing for the rider, its glow): a camera standing in for a real one leaves it out.</summary>
    public const int ScreenOnly = 1;

    /// <summary>Like <see cref="ScreenOnly"/>, and drawn over the rest of the world, the names on the
    /// map included, so it is never hidden (the rider's own marker and glow).</summary>
    public const int OnTop = 2;

    /// <summary>The layers of what is drawn for the screen alone; a camera standing in for a real one
    /// leaves them out.</summary>
    public const int ForTheScreen = 1 << ScreenOnly | 1 << OnTop;

    public const int Last = 31;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>Whether a mask shows a layer.</summary>
    public static bool Shows(int mask, int layer) => (mask & (1 << layer)) != 0;
}
