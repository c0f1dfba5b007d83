namespace Vinoro.Desktop;

/// <summary>The window's portrait size, where screenshots go, and an optional fixed game-time step.</summary>
public sealed record WindowOptions(int PortraitWidth, int PortraitHeight, string ScreenshotFolder, double? FixedStep);
