using System.Numerics;
using Vinoro.Platform.Graphics;
using PlatformColor = Vinoro.Platform.Graphics.Color;

namespace Vinoro.Desktop;

/// <summary>
/// One eye on the 3D world: where it is, which way it looks, the picture's size in pixels and the
/// colour behind everything. Matrices are System.Numerics row vectors in the OpenGL conventions of
/// <see cref="Camera"/>; <see cref="WorldPass"/> hands them to Raylib.
/// </summary>
internal readonly struct WorldView
{
    private WorldView(Matrix4x4 view, Matrix4x4 projection, Vector3 eye, Vector3 right, Vector3 up, int width, int height, float near, PlatformColor background, bool showsLines, int cullingMask)
    {
        ShowsLines = showsLines;
        CullingMask = cullingMask;
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Eye = eye;
        Right = right;
        Up = up;
        Width = width;
        Height = height;
        Near = near;
        Background = background;
    }

    /// <summary>World to eye space (x right, y up, looking down -z).</summary>
    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The eye's world position.</summary>
    public Vector3 Eye { get; }

    /// <summary>The picture's right and up, in the world.</summary>
    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public int Width { get; }

    public int Height { get; }

    public float Near { get; }

    public PlatformColor Background { get; }

    /// <summary>Whether line renderers are drawn (<see cref="Camera.ShowsLines"/>).</summary>
    public bool ShowsLines { get; }

    /// <summary>The layers drawn (<see cref="Camera.CullingMask"/>).</summary>
    public int CullingMask { get; }

    /// <summary>
    /// The view of <paramref name="camera"/> into a picture of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels (an off-screen target, or one eye's half of the screen). The
    /// camera's aspect counts when it was set, the picture's otherwise. <paramref name="eyeOffset"/>
    /// moves the eye in the camera's own axes (x right, y up, z forward), for one eye of a pair;
    /// <paramref name="projection"/> replaces the camera's projection (an eye's off-centre frustum), and
    /// <paramref name="pose"/> the camera's place and turn (camera to world: a tracked head's).
    /// </summary>
    public static WorldView Of(Camera camera, int width, int height, Vector3 eyeOffset = default, Matrix4x4? projection = null, Matrix4x4? pose = null)
    {
        var world = pose ?? camera.Transform.LocalToWorld;
        var right = Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));
        var up = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
        var forward = Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
        var eye = new Vector3(world.M41, world.M42, world.M43) + right * eyeOffset.X + up * eyeOffset.Y + forward * eyeOffset.Z;
        var view = Camera.WorldToCamera(world) * Matrix4x4.CreateTranslation(-eyeOffset.X, -eyeOffset.Y, eyeOffset.Z);
        float aspect = camera.HasCustomAspect ? camera.Aspect : width / (float)Math.Max(1, height);
        return new WorldView(view, projection ?? camera.ProjectionMatrix(aspect), eye, right, up, width, height, camera.NearClip, camera.BackgroundColor, camera.ShowsLines, camera.CullingMask);
    }

    /// <summary>Where a world position shows, in pixels from the picture's top-left corner; false
    /// when it is not in front of the eye.</summary>
    public bool TryProject(Vector3 world, out Vector2 pixel)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W < Near)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * Width, (1f - clip.Y / clip.W) * 0.5f * Height);
        return true;
    }

    /// <summary>False when a box (in the model's own space) lies wholly outside the view.</summary>
    public bool MayShow(in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        var m = model * ViewProjection;
        // Each bit: every corner so far is outside that clip plane.
        int outside = 0b111111;
        for (int k = 0; k < 8 && outside != 0; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), m);
            int bits = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            outside &= bits;
        }
        return outside == 0;
    }
}
