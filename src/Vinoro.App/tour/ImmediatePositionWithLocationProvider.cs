using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>On the rider marker: once the map is ready, eases the marker toward the device's position,
/// 5 % of the way each frame, after all per-frame updates; it stands still while the camera view is open.</summary>
public sealed class ImmediatePositionWithLocationProvider : Component
{
    public bool _isInitialized;

    /// <summary>The map's source of the device's position; it keeps the location service running.</summary>
    public DeviceLocationProvider? LocationProvider;

    private MapView? _map;

    protected override void Start()
    {
        LocationProvider ??= new DeviceLocationProvider(Engine);
        _map = MapView.FindFirst(Engine);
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
        if (CameraShotExample.CameraOpen || !_isInitialized || _map is null)
        {
            return;
        }
        if (LocationProvider?.Position is not { } here)
        {
            return;
        }
        var goal = _map.GeoToWorldPosition(here);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, 0.05f);
    }

    protected override void OnDestroy()
    {
        if (_map is not null)
        {
            _map.Initialized -= OnInitialized;
        }
    }
}
