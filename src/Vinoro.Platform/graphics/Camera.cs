using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Graphics;

/// <summary>A scene camera. The one tagged "MainCamera" is the main camera.</summary>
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

    public Color BackgroundColor { get; set; } = Color.Black;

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

    public static Camera? Main(GameEngine engine) =>
        engine.LiveObjects().FirstOrDefault(o => o.Tag == "MainCamera" && o.ActiveInHierarchy)?.GetComponent<Camera>();
}
