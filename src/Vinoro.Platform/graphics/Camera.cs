using System.Numerics;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>
/// A scene camera: it looks along its object's forward (+z) with its object's up (+y) at the top of
/// the picture, through a vertical field of view in degrees. The one tagged "MainCamera" is the main
/// camera, which the window draws the 3D world through. Its matrices follow the OpenGL conventions
/// (System.Numerics row vectors): camera space has x right, y up and the camera looking down -z, and
/// clip space has depth from -1 (near) to 1 (far).
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultFieldOfView = 60f;

    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? Engine.Screen.Aspect;
        set => _aspect = value;
    }

    /// <summary>Whether <see cref="Aspect"/> was set; when not, a picture takes the aspect of what it is drawn into.</summary>
    public bool HasCustomAspect => _aspect is not null;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether line renderers show in its view. Lines are drawn as ribbons turned toward the
    /// eye, for a view from above; a camera near the ground, seeing the world as a person does, leaves
    /// them out rather than see them stand up as walls.</summary>
    public bool ShowsLines { get; set; } = true;

    /// <summary>The layers whose objects it shows (<see cref="Layers.Mask"/>), every one by default.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>When set, the renderer draws this camera's view into it in every drawn frame, for a raw
    /// image to show live.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>A picture from a device (a webcam, a video file) that this camera sees instead of the
    /// scene: what it records is this picture, filled into the recording's size. Its pixels are ours,
    /// so recording it needs no renderer.</summary>
    public Texture2D? DevicePicture { get; set; }

    /// <summary>The size of the picture it renders, in screen pixels.</summary>
    public int PixelWidth => Engine.Screen.Width;

    public int PixelHeight => Engine.Screen.Height;

    private float? _aspect;

    /// <summary>Puts the camera's parameters back to their defaults.</summary>
    public void ResetParameters()
    {
        FieldOfView = DefaultFieldOfView;
        NearClip = 0.3f;
        FarClip = 1000f;
    }

    /// <summary>Lets the aspect follow the screen again.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space, from the object's position and rotation (its scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix => WorldToCamera(Transform.LocalToWorld);

    /// <summary>World to camera space for a camera placed by <paramref name="m"/> (camera to world; its
    /// scale ignored): a headset eye's pose, say.</summary>
    public static Matrix4x4 WorldToCamera(in Matrix4x4 m)
    {
        var right = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var up = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var forward = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        var position = new Vector3(m.M41, m.M42, m.M43);
        // The rows of a rotation's inverse are its columns; the camera looks down -z.
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1);
    }

    /// <summary>Camera space to clip space for a picture of <paramref name="aspect"/> (width over height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>Where a world position shows in a picture of <paramref name="width"/> × <paramref name="height"/>
    /// pixels from this camera: x and y in pixels from the top-left corner, z its distance in front
    /// of the camera along its forward (zero or less: beside or behind it, where x and y mean nothing).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var eye = Vector3.Transform(world, WorldToCameraMatrix);
        float depth = -eye.Z;
        if (depth <= 0f)
        {
            return new Vector3(0, 0, depth);
        }
        float aspect = HasCustomAspect ? Aspect : width / (float)height;
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix(aspect));
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height, depth);
    }

    /// <summary>An OpenGL perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The enabled camera tagged "MainCamera" on an active object, if any; allocates nothing,
    /// so the renderer asks every frame.</summary>
    public static Camera? Main(GameEngine engine)
    {
        var components = engine.LiveComponents;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { IsActiveAndEnabled: true } camera && camera.GameObject.Tag == "MainCamera")
            {
                return camera;
            }
        }
        return null;
    }
}
