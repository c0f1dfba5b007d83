namespace Vinoro.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    string? Data,
    string? Settings,
    bool Headless,
    double? FixedStep,
    string? Script,
    string Window,
    string? Screenshots,
    string? Scene,
    string? Location = null);
