namespace Vinoro.Platform.Device;

/// <summary>
/// The screen: its size in pixels, the orientation the app asks for and the one shown. Under
/// automatic rotation the shown orientation follows how the phone is held. A change takes effect at
/// the start of the next frame, as a phone turns its screen after the request.
/// </summary>
public sealed class DeviceScreen
{
    private int _shortSide;
    private int _longSide;

    public DeviceScreen(int portraitWidth = 540, int portraitHeight = 960)
    {
        SetPortraitSize(portraitWidth, portraitHeight);
    }

    /// <summary>The orientation last asked for.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>How the phone is held (keys or script on a desktop, the sensor on a phone).</summary>
    public DeviceOrientation Held { get; set; } = DeviceOrientation.Portrait;

    /// <summary>The orientation the screen shows now.</summary>
    public DeviceOrientation Current { get; private set; } = DeviceOrientation.Portrait;

    public bool IsLandscape => Current != DeviceOrientation.Portrait;

    public int Width => IsLandscape ? _longSide : _shortSide;

    public int Height => IsLandscape ? _shortSide : _longSide;

    public float Aspect => Width / (float)Height;

    /// <summary>Screen sleep timeout in seconds, or one of <see cref="SleepTimeout"/>'s values.</summary>
    public int SleepTimeoutSeconds { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Raised when the shown orientation changes (the window follows it).</summary>
    public event Action<DeviceOrientation>? Rotated;

    public void SetPortraitSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "The screen needs a positive size.");
        }
        _shortSide = Math.Min(width, height);
        _longSide = Math.Max(width, height);
    }

    internal void ApplyPendingOrientation()
    {
        var next = Orientation switch
        {
            ScreenOrientation.Portrait => DeviceOrientation.Portrait,
            ScreenOrientation.LandscapeLeft => DeviceOrientation.LandscapeLeft,
            ScreenOrientation.LandscapeRight => DeviceOrientation.LandscapeRight,
            _ => Held,
        };
        if (next != Current)
        {
            Current = next;
            Rotated?.Invoke(next);
        }
    }
}
