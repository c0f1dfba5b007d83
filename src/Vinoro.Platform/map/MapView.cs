using System.Runtime.InteropServices;
using System.Collections;
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>
/// The map of a scene (one per tour scene): its centre and zoom, the conversions between geographic
/// and world positions for them, and the tiles the main camera sees, kept as child objects with
/// <see cref="MeshRenderer"/>s and <see cref="WorldLabel"/>s that are added and removed as the camera
/// moves. The map object stays at the world origin. The world is x east, y up, z north; the ground is
/// flat at height 0. All of it runs on the main thread.
/// </summary>
public sealed class MapView : Component
{
    /// <summary>The zoom at which one world unit is <see cref="MapConversions.MetresPerWorldUnit"/>
    /// true metres at the centre; each zoom level more doubles the map's size in the world.</summary>
    public const double ReferenceZoom = 16;

    /// <summary>Tiles within this many world units beyond what the camera sees are kept ready.</summary>
    public const float Margin = 6f;

    private readonly Dictionary<TileId, GameObject> _shown = new();
    private readonly Dictionary<TileId, GameObject> _rasters = new();
    private readonly HashSet<TileId> _visible = new();
    private List<TileId> _visibleOrder = new();
    // A view's tiles are worked out into these, kept, so a view whose tiles stay the same allocates nothing.
    private readonly List<TileId> _candidates = new();
    private readonly List<(TileId, float)> _selection = new();
    private GeoPosition? _centre;
    private double _zoom = ReferenceZoom;
    private MapSource? _source;
    private (Vector3 Position, Quaternion Rotation, float Fov, float Aspect)? _lastView;
    private GameObject? _tileRoot;
    private bool _attached;

    /// <summary>Where the map data comes from; the engine's map (<see cref="EngineServices.Map"/>) when not set.</summary>
    public MapSource? Source { get; set; }

    /// <summary>The camera whose view decides the tiles; the main camera when not set.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>The geographic position at the world origin. Setting it is <see cref="SetCenterZoom"/>.</summary>
    public GeoPosition Centre
    {
        get => _centre ?? ActiveSource?.Middle ?? default;
        set => SetCenterZoom(value, _zoom);
    }

    /// <summary>The web map zoom level. Setting it is <see cref="SetCenterZoom"/>.</summary>
    public double Zoom
    {
        get => _zoom;
        set => SetCenterZoom(Centre, value);
    }

    /// <summary>The reference point: the centre in Web Mercator metres.</summary>
    public MercatorPoint CenterMercator => WebMercator.ToMeters(Centre);

    /// <summary>World units per Web Mercator metre.</summary>
    public float WorldRelativeScale =>
        (float)(MapConversions.WorldRelativeScaleAt(Centre.Latitude) * Math.Pow(2, _zoom - ReferenceZoom));

    public bool IsInitialized { get; private set; }

    /// <summary>Raised once, at the end of the map's first frame: every component of the scene has
    /// started by then, and the first visible tiles have been asked for.</summary>
    public event Action? Initialized;

    /// <summary>Raised whenever the centre or the zoom changes.</summary>
    public event Action? Updated;

    /// <summary>The zoom of the tiles shown now.</summary>
    public int TileZoom { get; private set; } = MapStyle.CloseZoom;

    /// <summary>The tiles the camera needs now, nearest first.</summary>
    public IReadOnlyList<TileId> VisibleTiles => _visibleOrder;

    /// <summary>The tiles shown now, built and placed.</summary>
    public IReadOnlyCollection<TileId> ShownTiles => _shown.Keys;

    /// <summary>The credit the raster tile server asks to be shown, when raster tiles are on.</summary>
    public string? Attribution => ActiveSource?.Raster?.Attribution;

    /// <summary>Whether every visible tile has been built and placed.</summary>
    public bool IsComplete => _visible.Count > 0 && AllShown();

    private MapSource? ActiveSource => _source;

    /// <summary>The first map object of the scene, awake or not yet (a component made before the map
    /// finds it all the same).</summary>
    public static MapView? FindFirst(GameEngine engine) =>
        engine.LiveObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<MapView>()).FirstOrDefault(m => m is not null);

    /// <summary>A geographic position on the map, at the terrain's height (the ground is flat: 0).</summary>
    public Vector3 GeoToWorldPosition(GeoPosition position) =>
        MapConversions.GeoToWorldWithoutHeight(position, CenterMercator, WorldRelativeScale) + new Vector3(0, TerrainHeight, 0);

    /// <summary>The geographic position under a world position (its height is ignored).</summary>
    public GeoPosition WorldToGeoPosition(Vector3 world) => MapConversions.WorldToGeo(world, CenterMercator, WorldRelativeScale);

    /// <summary>The terrain's height in world units: the ground is flat.</summary>
    public float TerrainHeight => 0f;

    /// <summary>Moves and zooms the map; raises <see cref="Updated"/> when either changed. Tiles shown
    /// are moved at once and the tiles of the new view asked for.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A zoom outside 0 to 22.</exception>
    public void SetCenterZoom(GeoPosition centre, double zoom)
    {
        if (!double.IsFinite(zoom) || zoom < 0 || zoom > TileId.MaxZoom)
        {
            throw new ArgumentOutOfRangeException(nameof(zoom), zoom, $"A map zoom runs from 0 to {TileId.MaxZoom}.");
        }
        bool changed = _centre != centre || _zoom != zoom;
        _centre = centre;
        _zoom = zoom;
        if (!changed)
        {
            return;
        }
        foreach (var (tile, o) in _shown)
        {
            Place(o, tile);
        }
        foreach (var (tile, o) in _rasters)
        {
            Place(o, tile);
        }
        _lastView = null;
        Updated?.Invoke();
    }

    /// <summary>Works out the tiles <paramref name="camera"/> needs and asks for them now, without
    /// waiting for the next frame (tests, and a camera that just jumped).</summary>
    public void RefreshTiles(Camera camera)
    {
        var source = ActiveSource;
        if (source is null)
        {
            return;
        }
        var t = camera.Transform;
        Span<Vector2> footprint = stackalloc Vector2[GroundFootprint.MaxCorners];
        footprint = footprint[..GroundFootprint.Of(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, Math.Min(camera.FarClip, 2000f), footprint)];
        double metresPerUnit = 1 / (WorldRelativeScale * WebMercator.Stretch(Centre.Latitude));
        int zoom = TileSelection.Select(footprint, t.Position, Margin, CenterMercator, WorldRelativeScale, metresPerUnit, _candidates, _selection);
        if (SameTiles(zoom) && (AllShown() || CollectionsMarshal.AsSpan(_candidates).SequenceEqual(CollectionsMarshal.AsSpan(_visibleOrder))))
        {
            // The same tiles, and either all shown or still asked for nearest first: those building
            // are shown when they are ready.
            return;
        }
        var tiles = new List<TileId>(_candidates);
        TileZoom = zoom;
        _visibleOrder = tiles;
        _visible.Clear();
        _visible.UnionWith(tiles);
        source.Tiles.Want(tiles);
        foreach (var tile in tiles)
        {
            if (!_shown.ContainsKey(tile) && source.Tiles.Get(tile) is { } built)
            {
                Show(built);
            }
        }
        WantRasters(source);
        DropHidden(source);
    }

    private bool SameTiles(int zoom)
    {
        if (zoom != TileZoom || _candidates.Count != _visible.Count || _visible.Count == 0)
        {
            return false;
        }
        foreach (var tile in _candidates)
        {
            if (!_visible.Contains(tile))
            {
                return false;
            }
        }
        return true;
    }

    private bool AllShown()
    {
        foreach (var tile in _visible)
        {
            if (!_shown.ContainsKey(tile))
            {
                return false;
            }
        }
        return true;
    }

    protected internal override void Start()
    {
        _tileRoot = new GameObject("Map tiles");
        _tileRoot.SetParent(GameObject);
        if (Source is null && Engine.Services.Map is { IsCompleted: false })
        {
            // The run's map is still being built: the map is ready, and says so, once it is.
            return;
        }
        Attach(Source ?? Ready(Engine.Services.Map));
    }

    protected internal override void LateUpdate()
    {
        if (!_attached && Engine.Services.Map is { IsCompleted: true } building)
        {
            Attach(Ready(building));
        }
        if (_attached)
        {
            UpdateTiles();
        }
    }

    private void Attach(MapSource? source)
    {
        _attached = true;
        _source = source;
        if (_source is null)
        {
            Engine.Log.Warning($"Map '{Name}' has no map data: it converts positions but shows no tiles.");
        }
        else
        {
            _source.Tiles.TileReady += OnTileReady;
            if (_source.Raster is { } raster)
            {
                raster.Loaded += OnRasterLoaded;
            }
        }
        UpdateTiles();
        StartSequence(InitializeAtEndOfFrame());
    }

    private MapSource? Ready(Task<MapSource>? building)
    {
        if (building is null)
        {
            return null;
        }
        if (building.IsCompletedSuccessfully)
        {
            return building.Result;
        }
        Engine.Log.Error($"Map '{Name}' has no map data: the region's map could not be built ({building.Exception?.GetBaseException().Message}).", building.Exception);
        return null;
    }

    protected internal override void OnDestroy()
    {
        if (_source is not null)
        {
            _source.Tiles.TileReady -= OnTileReady;
            if (_source.Raster is { } raster)
            {
                raster.Loaded -= OnRasterLoaded;
            }
        }
    }

    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return EndOfFrame.Instance;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    // Only when the camera has moved or turned enough to matter, so a still camera costs nothing.
    private void UpdateTiles()
    {
        var camera = ViewCamera ?? Camera.Main(Engine);
        if (camera is null || ActiveSource is null)
        {
            return;
        }
        var t = camera.Transform;
        var view = (t.Position, t.Rotation, camera.FieldOfView, camera.Aspect);
        if (_lastView is { } last && Vector3.DistanceSquared(last.Position, view.Position) < 0.25f
            && Math.Abs(Quaternion.Dot(last.Rotation, view.Rotation)) > 0.99995f && last.Fov == view.FieldOfView && last.Aspect == view.Aspect)
        {
            return;
        }
        _lastView = view;
        RefreshTiles(camera);
    }

    private void OnTileReady(TileGeometry tile)
    {
        if (_visible.Contains(tile.Tile) && !_shown.ContainsKey(tile.Tile) && !IsDestroyed)
        {
            Show(tile);
            if (ActiveSource is { } source)
            {
                DropHidden(source);
            }
        }
    }

    private void Show(TileGeometry tile)
    {
        var root = new GameObject($"Tile {tile.Tile}");
        foreach (var layer in tile.Meshes)
        {
            var part = new GameObject(layer.Layer.ToString());
            part.AddComponent(new MeshRenderer { Mesh = layer.Mesh, Material = layer.Material });
            part.SetParent(root);
        }
        foreach (var label in tile.Labels)
        {
            // Names are written for the screen, not standing in the land.
            var o = new GameObject(label.Text) { Layer = Layers.ScreenOnly };
            o.Transform.LocalPosition = label.Position;
            o.AddComponent(new WorldLabel
            {
                Text = label.Text,
                Size = label.Style.Size,
                Color = label.Style.Colour,
                Halo = MapPalette.TextHalo,
                Priority = label.Style.Priority,
            });
            o.SetParent(root);
        }
        Place(root, tile.Tile);
        root.SetParent(_tileRoot!);
        _shown[tile.Tile] = root;
        CoverWithRasters(tile.Tile);
    }

    // Tiles of an earlier view go once the new view is complete, so a zoom change never shows a gap.
    private void DropHidden(MapSource source)
    {
        if (_visible.Any(t => !_shown.ContainsKey(t) && source.Tiles.IsPending(t)))
        {
            return;
        }
        foreach (var tile in _shown.Keys.Where(t => !_visible.Contains(t)).ToList())
        {
            Engine.Destroy(_shown[tile]);
            _shown.Remove(tile);
        }
        foreach (var tile in _rasters.Keys.Where(t => !RasterWanted(t)).ToList())
        {
            Engine.Destroy(_rasters[tile]);
            _rasters.Remove(tile);
        }
    }

    // The tile's own coordinates (origin at its south-west corner, its own scale) into the map's.
    private void Place(GameObject o, TileId tile)
    {
        float scale = WorldRelativeScale;
        var origin = tile.Origin - CenterMercator;
        o.Transform.LocalPosition = new Vector3((float)(origin.X * scale), 0, (float)(origin.Y * scale));
        o.Transform.LocalScale = new Vector3((float)(scale / TileGeometryBuilder.LocalScale(tile)));
    }

    private int RasterZoom(RasterTiles raster) => Math.Min(TileZoom + 1, raster.MaxZoom);

    private IEnumerable<TileId> RastersOf(TileId tile, RasterTiles raster) =>
        RasterZoom(raster) > tile.Z ? tile.Children() : [tile];

    private bool RasterWanted(TileId raster) =>
        _visible.Any(t => t.Z == raster.Z - 1 ? t == new TileId(t.Z, raster.X / 2, raster.Y / 2) : t == raster);

    private void WantRasters(MapSource source)
    {
        if (source.Raster is not { } raster)
        {
            return;
        }
        var wanted = _visibleOrder.SelectMany(t => RastersOf(t, raster)).ToList();
        raster.Want(wanted);
        foreach (var tile in wanted)
        {
            if (!_rasters.ContainsKey(tile) && raster.Get(tile) is { } picture)
            {
                ShowRaster(tile, picture);
            }
        }
    }

    private void OnRasterLoaded(TileId tile, Texture2D picture)
    {
        if (!_rasters.ContainsKey(tile) && RasterWanted(tile) && !IsDestroyed)
        {
            ShowRaster(tile, picture);
        }
    }

    private void ShowRaster(TileId tile, Texture2D picture)
    {
        var o = new GameObject($"Raster {tile}");
        o.AddComponent(new MeshRenderer { Mesh = RasterQuad.For(tile), Material = new Material { MainTexture = picture } });
        Place(o, tile);
        o.SetParent(_tileRoot!);
        _rasters[tile] = o;
        var vector = tile.Z > TileZoom ? new TileId(tile.Z - 1, tile.X / 2, tile.Y / 2) : tile;
        CoverWithRasters(vector);
    }

    // Under a complete raster cover a tile's own buildings, marks and names would only double the picture's.
    private void CoverWithRasters(TileId vector)
    {
        if (ActiveSource?.Raster is not { } raster || !_shown.TryGetValue(vector, out var root))
        {
            return;
        }
        bool covered = RastersOf(vector, raster).All(_rasters.ContainsKey);
        foreach (var child in root.Children)
        {
            if (child.GetComponent<WorldLabel>() is not null || child.Name is nameof(MapLayer.Buildings) or nameof(MapLayer.Marks))
            {
                child.SetActive(!covered);
            }
        }
    }
}
