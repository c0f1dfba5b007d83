using Vinoro.App.Shell;
using Vinoro.App.Memory;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.Map;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>
/// The maneuver banner of a tour scene: the next maneuver's arrow, the distance to it along the route
/// counting down as the rider rides, and what to do there in plain English; once the rider passes it,
/// the one after. It follows whichever route was drawn last, so a new route brings its own steps; a
/// route without steps shows no banner. It cues the spoken prompts and has the mute button (and the
/// key M), whose choice is kept.
/// </summary>
public sealed class Guidance : Component
{
    /// <summary>The stored integer that is 1 while the rider has the voice muted.</summary>
    public const string MutedKey = "VoiceGuidanceMuted";

    /// <summary>How far from its road's end a stop may stand, for an arrival to be at it.</summary>
    private const double StopMetres = 150;

    [RequiredSetting]
    public DirectionsFactory? directions;

    [RequiredSetting]
    public MapView? map;

    /// <summary>The rider marker.</summary>
    [RequiredSetting]
    public GameObject? rider;

    /// <summary>The stops' names in riding order, for the arrivals.</summary>
    public List<string> names = new();

    /// <summary>Shown while there is a maneuver ahead.</summary>
    public GameObject? banner;

    public Image? arrow;

    /// <summary>The exit's number inside a roundabout's arrow.</summary>
    public Text? exitNumber;

    public Text? distance;

    public Text? instruction;

    /// <summary>The mute button's label: what pressing it does.</summary>
    public Text? muteLabel;

    public SpokenPrompts? voice;

    public Color arrowColor = Color.White;

    /// <summary>The next maneuver's type and direction, as the route gave them ("" with none), for scripts.</summary>
    public string maneuver = "";

    private readonly PromptSchedule _schedule = new();
    private readonly Dictionary<ManeuverArrow, Sprite> _arrows = new();
    private DirectionsRoute? _source;
    private GuidanceRoute? _route;
    private int _shown = -1;
    private RouteStep? _step;
    private int _bucket = -1;
    private string? _stop;

    /// <summary>Metres along the route to the next maneuver; null with none.</summary>
    public double? MetresToNext { get; private set; }

    public bool Muted => voice?.muted ?? false;

    protected override void Start()
    {
        voice?.SetMuted(Engine.Preferences.GetInt(MutedKey) == 1);
        ShowMute();
        banner?.SetActive(false);
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.M) && Engine.EventSystem.Focused is null)
        {
            Mute();
        }
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        if (!ReferenceEquals(directions!.LastDirections, _source))
        {
            _source = directions.LastDirections;
            _route = _source is { } given && given.Steps.Any() ? new GuidanceRoute(given.Geometry, given.Steps) : null;
            _shown = -1;
        }
        int next = -1;
        if (_route is not null)
        {
            _route.Follow(MapConversions.WorldToGeo(rider!.Transform.Position, map!.CenterMercator, map.WorldRelativeScale));
            next = _route.Next();
            // A stop reached early (within reach of its pin before the road's end) has nothing left to arrive at.
            while (next >= 0 && _route.Steps[next].Maneuver.Type == StepManeuver.Arrive && StopAt(_route.Steps[next].Maneuver.Location) is null)
            {
                next = _route.Next(next);
            }
        }
        if (next < 0)
        {
            Hide();
            return;
        }
        var step = _route!.Steps[next];
        if (next != _shown || !ReferenceEquals(step, _step))
        {
            Show(next, step);
        }
        double metres = _route.MetresTo(next);
        MetresToNext = metres;
        int bucket = GuidanceDistance.Bucket(metres);
        if (bucket != _bucket && distance is not null)
        {
            _bucket = bucket;
            distance.Value = GuidanceDistance.Shown(metres);
        }
        if (voice is { CanSpeak: true, muted: false } && _schedule.Due(step.Maneuver, step.Name, _stop, metres) is { } prompt)
        {
            Say(voice, prompt);
        }
    }

    // Apart from Update: the closure it makes would otherwise be made on every frame, prompt or not.
    private void Say(SpokenPrompts speaker, Prompt prompt) => speaker.Say(prompt, () => StillAhead(prompt));

    /// <summary>Turns the spoken prompts off, or on again; the banner stays.</summary>
    public void Mute()
    {
        bool muted = !Muted;
        voice?.SetMuted(muted);
        Engine.Preferences.SetInt(MutedKey, muted ? 1 : 0);
        ShowMute();
    }

    private void Show(int next, RouteStep step)
    {
        (_shown, _step) = (next, step);
        _bucket = -1;
        _stop = step.Maneuver.Type == StepManeuver.Arrive ? StopAt(step.Maneuver.Location) : null;
        maneuver = (step.Maneuver.Type + " " + step.Maneuver.Modifier).Trim();
        if (instruction is not null)
        {
            instruction.Value = ManeuverText.Instruction(step.Maneuver, step.Name, _stop);
        }
        var kind = ManeuverArrows.For(step.Maneuver);
        if (arrow is not null)
        {
            if (!_arrows.TryGetValue(kind, out var sprite))
            {
                sprite = Sprite.Whole(ArrowPicture.Paint(kind, 160, arrowColor));
                _arrows[kind] = sprite;
            }
            arrow.Sprite = sprite;
        }
        if (exitNumber is not null)
        {
            exitNumber.Value = kind == ManeuverArrow.Roundabout && step.Maneuver.Exit is { } exit ? exit.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        banner?.SetActive(true);
    }

    private void Hide()
    {
        if (banner is { ActiveSelf: true })
        {
            banner.SetActive(false);
        }
        _shown = -1;
        maneuver = "";
        MetresToNext = null;
    }

    /// <summary>A prompt is still worth saying while its maneuver is the next and far enough ahead.</summary>
    private bool StillAhead(Prompt prompt) =>
        _route is { } route && route.Next() is >= 0 and var next
        && PromptSchedule.Key(route.Steps[next].Maneuver) == prompt.Maneuver
        && route.MetresTo(next) >= prompt.UsefulAbove;

    /// <summary>The name of the stop not yet reached nearest to an arrival (a stop lies beside its
    /// road); null when none is near it.</summary>
    private string? StopAt(GeoPosition arrival)
    {
        string? best = null;
        double nearest = StopMetres;
        // By index: asked every frame while an arrival is next, and the markers' enumeration allocates.
        var markers = directions!._spawnedObjects;
        for (int i = 0; i < markers.Count && i < directions._locations.Count; i++)
        {
            var (marker, at) = (markers[i], directions._locations[i]);
            if (marker.IsDestroyed)
            {
                continue;
            }
            double d = at.DistanceTo(arrival);
            if (d < nearest && marker.GetComponent<WaypointController>() is { } waypoint && waypoint.index >= 0 && waypoint.index < names.Count)
            {
                (nearest, best) = (d, names[waypoint.index]);
            }
        }
        return best;
    }

    private void ShowMute()
    {
        if (muteLabel is not null)
        {
            muteLabel.Value = Muted ? "Unmute" : "Mute";
        }
    }
}
