using Vinoro.Platform.Device;
using Vinoro.Platform.Mail;
using Vinoro.Platform.Map;
using Vinoro.Platform.Media;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Engine;

/// <summary>
/// What the engine is given when it is made: its log, preferences and data folder, the clock, the
/// screen, and the outside services the host and the app provide. Anything left out has a quiet
/// stand-in (no drawing, no sound, addresses logged instead of opened, no mail), so a test passes
/// only what it needs.
/// </summary>
public sealed record EngineServices(EngineLog Log, PreferenceStore Preferences, string DataFolder)
{
    public GameClock Clock { get; init; } = new();

    /// <summary>Where work done elsewhere posts its reports for the main thread.</summary>
    public MainThreadQueue Reports { get; init; } = new();

    /// <summary>HTTP downloads and picture fetches, reporting through <see cref="Reports"/>; null: the
    /// engine makes its own.</summary>
    public WebRequests? Web { get; init; }

    public DeviceScreen Screen { get; init; } = new();

    /// <summary>Draws each frame; null when headless.</summary>
    public IRenderer? Renderer { get; init; }

    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    /// <summary>Opens web addresses; null logs them instead.</summary>
    public IUrlOpener? Browser { get; init; }

    /// <summary>Submits mail; null fails every send.</summary>
    public IMailer? Mail { get; init; }

    /// <summary>The programs the share sheet hands files to; null: this desktop's.</summary>
    public ShareTargets? ShareTargets { get; init; }

    /// <summary>Cycling directions; null answers every query with no route.</summary>
    public IDirections? Directions { get; init; }

    /// <summary>The map data of the run (the region, its tiles), ready once built off the main thread;
    /// null: maps show nothing.</summary>
    public Task<MapSource>? Map { get; init; }

    /// <summary>Where location fixes come from; null: a simulated rider at 0,0.</summary>
    public ILocationSource? LocationSource { get; init; }

    /// <summary>The phone's attitude sensor; null: a simulated phone held upright, facing north.</summary>
    public IAttitudeSource? AttitudeSource { get; init; }

    /// <summary>What the app keeps for the whole run (<see cref="RunState"/>); a new run, a new one.</summary>
    public RunState Run { get; init; } = new();

    /// <summary>Services on a data folder with its own preference store, for hosts and tests.</summary>
    public static EngineServices ForFolder(string dataFolder, EngineLog log) => new(log, new PreferenceStore(dataFolder, log), dataFolder);
}
