namespace Vinoro.Desktop;

/// <summary>What the command line asked for, each value already in its form.</summary>
public sealed record LaunchOptions(
    string? Data,
    string? Settings,
    bool Headless,
    double? FixedStep,
    string? Script,
    (int Width, int Height) Window,
    string? Screenshots,
    string? Scene,
    string? Location = null);
