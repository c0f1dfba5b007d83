using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.App.Tour;

/// <summary>A fixed path on the map: a line through geographic positions given in the scene, in one
/// colour and width, kept on those positions every frame while the map moves or zooms.</summary>
public sealed class pinLineToMap : Component
{
    public Color _color = Color.Clear;

    /// <summary>The height every vertex is drawn at, in world units.</summary>
    public float _height;

    public float _lineWidth = 0.2f;

    /// <summary>The path, as coordinate strings "lat,lon".</summary>
    public List<string> _locationStrings = new();

    [RequiredSetting]
    public MapView? _map;

    public List<GeoPosition> _locations = new();

    public LineRenderer? _lineRenderer;

    protected override void Awake()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is not null)
        {
            _lineRenderer.StartColor = _color;
            _lineRenderer.EndColor = _color;
            _lineRenderer.WidthMultiplier = _lineWidth;
        }
    }

    protected override void Start()
    {
        _locations.Clear();
        foreach (var text in _locationStrings)
        {
            if (GeoPosition.TryParse(text, out var position, out var why))
            {
                _locations.Add(position);
            }
            else
            {
                Engine.Log.Error($"pinLineToMap on '{Name}': a point of the path is left out: {why}");
            }
        }
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = _locations.Count;
        }
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (_lineRenderer is null || _map is null)
        {
            return;
        }
        for (int i = 0; i < _locations.Count && i < _lineRenderer.PositionCount; i++)
        {
            var world = _map.GeoToWorldPosition(_locations[i]);
            _lineRenderer.SetPosition(i, new Vector3(world.X, _height, world.Z));
        }
    }
}
