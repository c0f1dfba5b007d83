using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Desktop.Tests;

/// <summary>Pieces of 3D test scenes. The usual camera is 10 above the origin looking straight down
/// with north at the top; at 540 × 960 a world unit on the ground is then 83.1 pixels, and world
/// (x, z) shows at pixel (270 + 83.1 x, 480 − 83.1 z).</summary>
internal static class WorldScenes
{
    public const float PixelsPerUnit = 480f / 5.7735027f;

    public static readonly Color Night = new(32 / 255f, 48 / 255f, 64 / 255f);

    public static (int X, int Y) Pixel(float x, float z) =>
        ((int)MathF.Round(270 + PixelsPerUnit * x), (int)MathF.Round(480 - PixelsPerUnit * z));

    public static Camera LookingDown(Scene scene, float yaw = 0f, Vector3? position = null)
    {
        var o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.LocalPosition = position ?? new Vector3(0, 10, 0);
        o.Transform.LocalEulerAngles = new Vector3(90, yaw, 0);
        return o.AddComponent(new Camera { BackgroundColor = Night });
    }

    /// <summary>A flat rectangle on the ground from (x0, z0) to (x1, z1), facing up.</summary>
    public static Mesh Flat(float x0, float z0, float x1, float z1, Color color)
    {
        var mesh = new Mesh();
        Color32 c = color;
        mesh.Set(
            [new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1)],
            [c, c, c, c],
            [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    public static MeshRenderer Show(Scene scene, string name, Mesh mesh, Vector3? position = null)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        return o.AddComponent(new MeshRenderer { Mesh = mesh });
    }

    public static LineRenderer Line(Scene scene, string name, params Vector3[] positions)
    {
        var line = scene.Create(name).AddComponent(new LineRenderer());
        line.SetPositions(positions);
        return line;
    }
}

/// <summary>Runs an action in the Update of one frame, to change the scene between two screenshots.</summary>
internal sealed class AtFrame : Component
{
    public long Frame { get; init; }

    public Action Act { get; init; } = () => { };

    protected override void Update()
    {
        if (Engine.Clock.FrameCount == Frame)
        {
            Act();
        }
    }
}
