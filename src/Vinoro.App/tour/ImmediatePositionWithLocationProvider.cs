using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>On the rider marker: once the map is ready, puts the marker where the device is and then
/// eases it toward each new position, 5 % of the way each frame, after all per-frame updates; it
/// stands still while the camera view is open. Until the first fix the rider is nowhere: the marker's
/// decorations are hidden and a notice says the app waits for the position.</summary>
public sealed class ImmediatePositionWithLocationProvider : Component
{
    public bool _isInitialized;

    /// <summary>The map's source of the device's position; it keeps the location service running.</summary>
    public DeviceLocationProvider? LocationProvider;

    /// <summary>Shown only once the rider's position is known: the arrow and its glow.</summary>
    public List<GameObject> showWithFix = new();

    /// <summary>Shown until the first fix ("Waiting for your position…").</summary>
    public GameObject? waitingForFix;

    /// <summary>Whether the map's reference centre moves to the first fix, so the rider is at the middle
    /// of the map's world wherever the ride is.</summary>
    public bool centreMapOnFirstFix = true;

    private MapView? _map;

    /// <summary>The rider's position from the location source, at full precision; null until the first fix.</summary>
    public GeoPosition? Fix => LocationProvider?.Position;

    /// <summary>The marker stands where a fix put it: from here on it is the rider.</summary>
    public bool IsPositioned { get; private set; }

    protected override void Start()
    {
        LocationProvider ??= new DeviceLocationProvider(Engine);
        _map = MapView.FindFirst(Engine);
        ShowPositioned(false);
        if (_map is null)
        {
            return;
        }
        if (_map.IsInitialized)
        {
            _isInitialized = true;
        }
        else
        {
            _map.Initialized += OnInitialized;
        }
    }

    private void OnInitialized()
    {
        _isInitialized = true;
        _map!.Initialized -= OnInitialized;
    }

    protected override void LateUpdate()
    {
        if (Engine.Run().CameraOpen || !_isInitialized || _map is null)
        {
            return;
        }
        if (Fix is not { } here)
        {
            return;
        }
        if (!IsPositioned)
        {
            // The first fix: the rider is here, not somewhere the marker eases in from.
            if (centreMapOnFirstFix)
            {
                _map.Centre = here;
            }
            Transform.Position = _map.GeoToWorldPosition(here);
            ShowPositioned(true);
            return;
        }
        var goal = _map.GeoToWorldPosition(here);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, 0.05f);
    }

    private void ShowPositioned(bool positioned)
    {
        IsPositioned = positioned;
        foreach (var o in showWithFix)
        {
            o.SetActive(positioned);
        }
        waitingForFix?.SetActive(!positioned);
    }

    protected override void OnDestroy()
    {
        if (_map is not null)
        {
            _map.Initialized -= OnInitialized;
        }
    }
}
