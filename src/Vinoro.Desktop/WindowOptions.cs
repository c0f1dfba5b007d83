namespace Vinoro.Desktop;

/// <summary>The window's portrait size, where screenshots go, an optional fixed game-time step, and
/// whether it opens hidden (to be shown once what it will show is ready).</summary>
public sealed record WindowOptions(int PortraitWidth, int PortraitHeight, string ScreenshotFolder, double? FixedStep, bool Hidden = false);
