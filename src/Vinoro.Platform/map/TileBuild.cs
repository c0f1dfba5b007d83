/*
 * Builds the meshes, labels and warnings of a single map tile for a TileGeometryBuilder. Run
 * queries the owner's index for the features near the tile and passes each to Add, which projects
 * them to tile-local coordinates and sorts their triangles into mesh builders by layer and drawing
 * order. When simplification is on, lines are only collected during that pass, so JoinLines has to
 * run after the last feature and before Meshes puts the builders together. The builders, the label
 * list and the point buffer are fields filled as the work goes on, so an instance serves one Run
 * on one thread.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using NetTopologySuite.Algorithm;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Linemerge;
using NetTopologySuite.Simplify;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>The work of building one tile: the features that touch it, sorted into layer meshes.</summary>
internal sealed class TileBuild
{
    private readonly TileGeometryBuilder _owner;
    private readonly TileId _tile;
    private readonly MercatorPoint _reference;
    private readonly double _scale;
    private readonly CancellationToken _cancel;
    private readonly TileProjection _projection;
    /// <summary>
    /// The tile's bounds in local units. Local geometry keeps Z in the Y of its coordinates and
    /// vectors, which is why the envelope below takes MinZ and MaxZ as its Y range.
    /// </summary>
    private readonly (float MinX, float MinZ, float MaxX, float MaxZ) _clip;
    private readonly Envelope _clipEnvelope;
    // How far simplified geometry may stray, local units; 0 keeps every mapped point.
    private readonly double _tolerance;
    /// <summary>
    /// Keyed by the style's order; the sorted walk in Meshes appends lower orders first.
    /// </summary>
    private readonly SortedDictionary<int, MeshBuilder> _areas = new();
    /// <summary>
    /// Pass 0 holds casings and pass 1 fills, so within a layer the sorted walk yields all casings
    /// before any fill, and a casing never follows the fill of a crossing line.
    /// </summary>
    private readonly SortedDictionary<(MapLayer Layer, int Pass, int Order), MeshBuilder> _lines = new();
    private readonly MeshBuilder _vineyards = new(textured: true);
    /// <summary>
    /// Buildings and marks get no Clip, unlike the other builders: each is added only by the tile
    /// that owns its centre or anchor, and may hang over the tile's edge.
    /// </summary>
    private readonly MeshBuilder _buildings = new();
    private readonly MeshBuilder _marks = new();
    private readonly List<TileLabel> _labels = new();
    private readonly HashSet<string> _streetNames = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Points of the line stretch being gathered, reused from line to line. AddLine fills it and
    /// Emit empties it.
    /// </summary>
    private readonly List<Vector2> _run = new();
    // Simplified lines by style, joined end to end before they are drawn.
    private readonly Dictionary<LineStyle, List<Geometry>> _toJoin = new();

    public TileBuild(TileGeometryBuilder owner, TileId tile, MercatorPoint reference, double scale, CancellationToken cancel)
    {
        _owner = owner;
        _tile = tile;
        _reference = reference;
        _scale = scale;
        _cancel = cancel;
        _projection = new TileProjection(reference, scale, tile.CentreLatitude);
        _clip = _projection.FromMercator(tile.MercatorBounds);
        _clipEnvelope = new Envelope(_clip.MinX, _clip.MaxX, _clip.MinZ, _clip.MaxZ);
        // Set here rather than in the field's initializer, because the clip depends on the
        // projection made above.
        _vineyards.Clip = _clip;
        _tolerance = owner.Simplifies ? MapStyle.SimplifyTolerance(tile.Z) * scale : 0;
    }

    private int Zoom => _tile.Z;

    public TileGeometry Run()
    {
        // A line whose centre runs outside the tile can still paint inside it, so the query
        // reaches out by the widest line. Stretch turns that width into Mercator units at the
        // tile's latitude.
        double margin = MapStyle.WidestLineAt(Zoom) * WebMercator.Stretch(_tile.CentreLatitude);
        var query = _tile.MercatorBounds.Copy();
        query.ExpandBy(margin);
        // The index is searched in degrees. Two opposite corners are enough, as Mercator's axes
        // run along longitude and latitude.
        var sw = WebMercator.ToGeo(new MercatorPoint(query.MinX, query.MinY));
        var ne = WebMercator.ToGeo(new MercatorPoint(query.MaxX, query.MaxY));
        var features = _owner.Index.Query(new Envelope(sw.Longitude, ne.Longitude, sw.Latitude, ne.Latitude));
        for (int i = 0; i < features.Count; i++)
        {
            // True for features 0, 64, 128 and so on, which keeps the cancellation check cheap.
            if ((i & 63) == 0)
            {
                _cancel.ThrowIfCancellationRequested();
            }
            Add(features[i]);
        }
        JoinLines();
        return new TileGeometry(_tile, _reference, _scale, Meshes(), _labels, _warnings);
    }

    private void Add(IndexedFeature f)
    {
        // One feature may be area, line, building and label at once. They share this try, so a
        // failure in one also skips those after it.
        try
        {
            if (f.Area is { } area && Zoom >= area.MinZoom)
            {
                FillArea(f, area);
            }
            if (f.Line is { } line && line.ShownAt(Zoom) && line.WidthAt(Zoom) > 0)
            {
                AddLine(f, line);
            }
            if (f.BuildingHeight is { } height && Zoom >= MapStyle.CloseZoom && Owns(f.Geometry.EnvelopeInternal.Centre))
            {
                Extrude(f, height);
            }
            if (f.Label is { } label && Zoom >= label.MinZoom && f.Anchor is { } anchor && Owns(anchor))
            {
                AddLabel(f, label, anchor);
            }
        }
        catch (Exception e) when (e is not (OperationCanceledException or OutOfMemoryException))
        {
            // A geometry the overlay or the triangulator chokes on costs its own feature, never the tile.
            _warnings.Add($"Map feature {f.Description} left out of tile {_tile}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Compares the tile that contains the point at this zoom with this one. A building or label
    /// reaching over several tiles is thereby built by one of them, not once in each.
    /// </summary>
    private bool Owns(Coordinate geo) => TileId.At(new GeoPosition(geo.Y, geo.X), Zoom) == _tile;

    private void FillArea(IndexedFeature f, AreaStyle style)
    {
        var local = Project(f.Geometry);
        if (_tolerance > 0)
        {
            // Smaller than a pixel it would not show; larger, only the bends that show are kept.
            if (local.Area < _tolerance * _tolerance)
            {
                return;
            }
            // Simplified whole, before clipping, so the straight cuts along the tile's edge are
            // not among the bends it weighs. Whatever collapses here or lies outside the tile ends
            // at the empty check below.
            local = DouglasPeuckerSimplifier.Simplify(local, _tolerance);
        }
        var clipped = PolygonFill.ClipTo(local, _clipEnvelope);
        if (clipped.IsEmpty)
        {
            return;
        }
        // The row angle depends on the feature's index alone, so each tile that shows a part of a
        // vineyard turns its rows the same way. The product is cut to 32 bits and scaled to 0 to
        // π: index 0 gives 0 degrees, index 1 about 111 and index 2 about 42.
        if (style.Rows && Zoom >= MapStyle.CloseZoom)
        {
            float y = Height(MapLayer.Vineyards, 0);
            // Rows run a different way in each vineyard, as they follow each slope.
            double angle = (uint)(f.Index * 2654435761u) / (double)uint.MaxValue * Math.PI;
            double spacing = _projection.Metres(MapStyle.VineyardRowSpacing);
            var across = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
            var offset = _projection.FromMercator(0, 0);
            PolygonFill.Triangulate(clipped, (a, b, c) =>
            {
                var pa = V(a);
                var pb = V(b);
                var pc = V(c);
                // Measured from the Mercator origin, so rows carry on across tiles; the whole part of
                // the first corner's coordinate is dropped to keep the numbers small for floats.
                double ua = Vector2.Dot(pa - offset, across) / spacing;
                double whole = Math.Floor(ua);
                // Coordinate u counts rows. If the first corner lies at 12345.3 rows, 12345 is
                // taken from all three corners and it gets 0.3. Neighbouring triangles may drop
                // different whole numbers, so the rows line up only with a texture that repeats at
                // every unit of u.
                float u(Vector2 p) => (float)(Vector2.Dot(p - offset, across) / spacing - whole);
                _vineyards.AddFlat(pa, pb, pc, y, Color.White, new Vector2(u(pa), 0), new Vector2(u(pb), 0), new Vector2(u(pc), 0));
            });
            return;
        }
        var builder = Builder(_areas, style.Order);
        // One order step is added because the tile's paper background lies at order 0; an area of
        // order 0 would otherwise share its height.
        float height = Height(MapLayer.Ground, style.Order + 1);
        PolygonFill.Triangulate(clipped, (a, b, c) => builder.AddFlat(V(a), V(b), V(c), height, style.Colour));
    }

    private void AddLine(IndexedFeature f, LineStyle style)
    {
        if (_tolerance > 0)
        {
            // Simplified in the tile's coordinates, where the tolerance is, and joined with the rest of its style.
            if (!_toJoin.TryGetValue(style, out var lines))
            {
                lines = new List<Geometry>();
                _toJoin[style] = lines;
            }
            // Douglas-Peucker keeps both end points, so ways that met before simplification still
            // meet exactly, which the merger needs to join them.
            lines.Add(DouglasPeuckerSimplifier.Simplify(Project(f.Geometry), _tolerance));
            return;
        }
        AddLine(f.Geometry, style, local: false);
    }

    // Ways of one style that meet end to end become one line: its joints are bends, not two round
    // ends each, and a road split into many ways costs no more than one.
    private void JoinLines()
    {
        foreach (var (style, lines) in _toJoin)
        {
            _cancel.ThrowIfCancellationRequested();
            try
            {
                // The merger joins lines where exactly two ends meet and stops at nodes where
                // three or more do, so a junction still splits a road.
                var merger = new LineMerger();
                merger.Add(lines);
                foreach (var line in merger.GetMergedLineStrings())
                {
                    AddLine(line, style, local: true);
                }
            }
            catch (Exception e) when (e is not (OperationCanceledException or OutOfMemoryException))
            {
                _warnings.Add($"Map lines of style {style.Name} left out of tile {_tile}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // Lines in geographic coordinates, projected point by point, or already in the tile's (local).
    private void AddLine(Geometry geometry, LineStyle style, bool local)
    {
        float half = _projection.Metres(style.WidthAt(Zoom)) / 2;
        float casingHalf = _projection.Metres(style.CasingWidthAt(Zoom)) / 2;
        // How far outside the tile a segment may lie and still paint into it: the wider half-width
        // plus a little for rounding. Halves of 2 and 3 give 3.0301.
        float reach = Math.Max(half, casingHalf) * 1.01f + 1e-4f;
        float y = Height(style.Layer, style.Order);
        // Asking for a builder creates it, even if no stretch of the line touches the tile. Meshes
        // therefore tests for emptiness before it adds a line layer.
        var fill = Builder(_lines, (style.Layer, 1, style.Order));
        var casing = style.Casing is null ? null : Builder(_lines, (style.Layer, 0, style.Order));
        for (int part = 0; part < geometry.NumGeometries; part++)
        {
            if (geometry.GetGeometryN(part) is not LineString line)
            {
                continue;
            }
            var coordinates = line.CoordinateSequence;
            float along = 0;
            float runStart = 0;
            _run.Clear();
            var previous = Vector2.Zero;
            for (int i = 0; i < coordinates.Count; i++)
            {
                var p = local
                    ? new Vector2((float)coordinates.GetX(i), (float)coordinates.GetY(i))
                    : _projection.FromGeo(coordinates.GetX(i), coordinates.GetY(i));
                if (i > 0)
                {
                    // Length is counted over skipped segments too, so dashes keep their place
                    // along the line wherever it enters the tile.
                    along += Vector2.Distance(previous, p);
                    if (Touches(previous, p, reach))
                    {
                        // A new stretch starts at the segment's first point. With segments of 10,
                        // 5 and 8 and only the first out of reach, along is 15 here and runStart
                        // becomes 10.
                        if (_run.Count == 0)
                        {
                            _run.Add(previous);
                            runStart = along - Vector2.Distance(previous, p);
                        }
                        _run.Add(p);
                    }
                    else
                    {
                        // The line has left the tile's reach: the stretch so far is drawn, and a
                        // later return starts a new one instead of being bridged by a straight
                        // line.
                        Emit(style, fill, casing, half, casingHalf, y, runStart);
                    }
                }
                previous = p;
            }
            // Draws the stretch still open when the line ends.
            Emit(style, fill, casing, half, casingHalf, y, runStart);
        }
    }

    /// <summary>
    /// Draws the gathered stretch and empties the buffer on every normal return. The phase is the
    /// distance from the line's start to the stretch's start, and only dashed fills use it.
    /// </summary>
    private void Emit(LineStyle style, MeshBuilder fill, MeshBuilder? casing, float half, float casingHalf, float y, float phase)
    {
        if (_run.Count < 2)
        {
            _run.Clear();
            return;
        }
        // The span looks straight into the list's storage, so nothing may be added to or cleared
        // from the list until both ribbons are done.
        var points = CollectionsMarshal.AsSpan(_run);
        if (casing is not null && style.Casing is { } casingColour)
        {
            // Lowered by CasingDrop so that the fill lies above it and leaves only the edges
            // showing. The casing is solid even under a dashed fill.
            Ribbon.Add(casing, points, casingHalf, y - _projection.Metres(MapStyle.CasingDrop), casingColour, style.RoundEnds, (float)_tolerance);
        }
        if (style.Dash is { } dash)
        {
            Ribbon.AddDashed(fill, points, half, y, style.Fill, _projection.Metres(dash.On), _projection.Metres(dash.Off), phase);
        }
        else
        {
            Ribbon.Add(fill, points, half, y, style.Fill, style.RoundEnds, (float)_tolerance);
        }
        _run.Clear();
    }

    /// <summary>
    /// Compares bounding boxes only. No segment within reach is missed, but a diagonal one passing
    /// a corner may be let through without entering the tile.
    /// </summary>
    private bool Touches(Vector2 a, Vector2 b, float reach) =>
        Math.Max(a.X, b.X) >= _clip.MinX - reach && Math.Min(a.X, b.X) <= _clip.MaxX + reach
        && Math.Max(a.Y, b.Y) >= _clip.MinZ - reach && Math.Min(a.Y, b.Y) <= _clip.MaxZ + reach;

    /// <summary>
    /// Lays the footprint as a roof at the building's height and puts walls around its outer ring
    /// and each courtyard. The footprint is not clipped.
    /// </summary>
    private void Extrude(IndexedFeature f, double metres)
    {
        var local = Project(f.Geometry);
        float top = _projection.Metres(metres);
        float bottom = Height(MapLayer.Ground, 0);
        var roof = f.Winery ? MapPalette.WineryRoof : MapPalette.Roof;
        PolygonFill.Triangulate(local, (a, b, c) => _buildings.AddFlat(V(a), V(b), V(c), top, roof));
        for (int i = 0; i < local.NumGeometries; i++)
        {
            if (local.GetGeometryN(i) is not Polygon polygon)
            {
                continue;
            }
            Walls(polygon.ExteriorRing.CoordinateSequence, outer: true, bottom, top);
            foreach (var hole in polygon.InteriorRings)
            {
                Walls(hole.CoordinateSequence, outer: false, bottom, top);
            }
        }
    }

    // One quad per ring edge, facing out of the building, lit from the north-west.
    private void Walls(CoordinateSequence ring, bool outer, float bottom, float top)
    {
        // Walked with the building on the left: the outer ring counter-clockwise, holes clockwise.
        bool reverse = Orientation.IsCCW(ring) != outer;
        var light = Vector2.Normalize(new Vector2(-1, 1));
        // Rings are closed, the last point repeating the first, so a ring of 5 points has 4 edges.
        // Reversed, these run 4 to 3, 3 to 2, 2 to 1 and 1 to 0.
        for (int k = 0; k + 1 < ring.Count; k++)
        {
            int i = reverse ? ring.Count - 1 - k : k;
            int j = reverse ? i - 1 : i + 1;
            var a = new Vector2((float)ring.GetX(i), (float)ring.GetY(i));
            var b = new Vector2((float)ring.GetX(j), (float)ring.GetY(j));
            var d = b - a;
            // Repeated points have no direction, and normalizing a zero vector would give NaN for
            // the shade.
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // The normal to the right of the walk, away from the building on the left: heading
            // east, (1, 0), it is (0, -1), south.
            var outward = Vector2.Normalize(new Vector2(d.Y, -d.X));
            // Runs from 0.62 for a wall facing away from the light to 0.94 for one facing it; a
            // south wall gets about 0.67.
            float shade = 0.78f + 0.16f * Vector2.Dot(outward, light);
            var colour = Shade(MapPalette.Wall, shade);
            var a0 = new Vector3(a.X, bottom, a.Y);
            var b0 = new Vector3(b.X, bottom, b.Y);
            var a1 = new Vector3(a.X, top, a.Y);
            var b1 = new Vector3(b.X, top, b.Y);
            _buildings.AddRaw(a0, b0, b1, colour);
            _buildings.AddRaw(a0, b1, a1, colour);
        }
    }

    private void AddLabel(IndexedFeature f, LabelStyle style, Coordinate anchor)
    {
        // A street mapped as many ways is named once per tile.
        if (style == MapStyle.StreetName && !_streetNames.Add(f.Name!))
        {
            return;
        }
        var local = new Vector2((float)_projection.X(anchor.X), (float)_projection.Z(anchor.Y));
        // A building's label and mark sit on its roof, others on the ground. The name is taken to
        // be set on any feature that has a label style.
        float ground = f.BuildingHeight is { } h ? _projection.Metres(h) : 0;
        _labels.Add(new TileLabel(f.Name!, new Vector3(local.X, ground + _projection.Metres(1), local.Y), style));
        if (style.Mark)
        {
            WineryMark(local, ground + _projection.Metres(MapStyle.LayerHeight(MapLayer.Marks)));
        }
    }

    // A cream disc in a burgundy ring with a bunch of grapes on it, flat on the ground or the roof.
    private void WineryMark(Vector2 at, float y)
    {
        float r = _projection.Metres(MapStyle.MarkRadiusAt(Zoom));
        // The ring, the disc and the grapes are stacked one step apart, so that they do not lie in
        // the same plane and flicker.
        float step = _projection.Metres(0.02);
        Disc(at, r, y, MapPalette.Burgundy, 16);
        Disc(at, r * 0.78f, y + step, MapPalette.Cream, 16);
        // The unit of the grape pattern. The outermost grapes reach about 3.4 units from the
        // centre, or 0.57 of the radius, well inside the cream disc at 0.78.
        float g = r * 0.17f;
        ReadOnlySpan<Vector2> grapes = [new(-2, 1.2f), new(0, 1.2f), new(2, 1.2f), new(-1, -0.5f), new(1, -0.5f), new(0, -2.2f)];
        foreach (var p in grapes)
        {
            Disc(at + p * g, g * 1.05f, y + 2 * step, MapPalette.Grape, 8);
        }
    }

    private void Disc(Vector2 centre, float radius, float y, Color32 colour, int sides)
    {
        // A fan of triangles around the centre; 16 sides make slices of 22.5 degrees.
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            _marks.AddFlat(centre, centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), y, colour);
        }
    }

    /// <summary>
    /// Turns the builders into the tile's mesh list. The ground is present even on a tile without
    /// features, while the other layers appear only when they have something to show.
    /// </summary>
    private List<TileMesh> Meshes()
    {
        var meshes = new List<TileMesh>();
        var ground = new MeshBuilder { Clip = _clip };
        ground.AddFlatQuad(new(_clip.MinX, _clip.MinZ), new(_clip.MaxX, _clip.MinZ), new(_clip.MaxX, _clip.MaxZ), new(_clip.MinX, _clip.MaxZ),
            Height(MapLayer.Ground, 0), MapPalette.Paper);
        foreach (var areas in _areas.Values)
        {
            ground.Append(areas);
        }
        meshes.Add(new TileMesh(MapLayer.Ground, ground.ToMesh(), null));
        if (!_vineyards.IsEmpty)
        {
            meshes.Add(new TileMesh(MapLayer.Vineyards, _vineyards.ToMesh(), VineyardRows.Material));
        }
        if (HillShade() is { } shade)
        {
            meshes.Add(shade);
        }
        // Only line layers named here reach the tile. A line style placed on another layer would
        // be gathered but not drawn until that layer is added to this list.
        foreach (var layer in (ReadOnlySpan<MapLayer>)[MapLayer.Relief, MapLayer.Waterways, MapLayer.Roads])
        {
            var merged = new MeshBuilder();
            foreach (var (key, part) in _lines)
            {
                if (key.Layer == layer)
                {
                    merged.Append(part);
                }
            }
            if (!merged.IsEmpty)
            {
                meshes.Add(new TileMesh(layer, merged.ToMesh(), null));
            }
        }
        if (!_buildings.IsEmpty)
        {
            meshes.Add(new TileMesh(MapLayer.Buildings, _buildings.ToMesh(), null));
        }
        if (!_marks.IsEmpty)
        {
            meshes.Add(new TileMesh(MapLayer.Marks, _marks.ToMesh(), null));
        }
        return meshes;
    }

    // The part of the hill-shading picture over this tile, as one textured quad.
    private TileMesh? HillShade()
    {
        if (_owner.HillShading is not { } shading)
        {
            return null;
        }
        var over = shading.MercatorBounds.Intersection(_tile.MercatorBounds);
        // Bounds that do not meet give a null envelope, and bounds that only share an edge give
        // one of zero width or height; neither makes a quad.
        if (over.IsNull || over.Width <= 0 || over.Height <= 0)
        {
            return null;
        }
        var b = shading.MercatorBounds;
        // The picture's rows run north to south, and texture v = 1 is its first row: v grows northward.
        Vector2 Uv(double x, double y) => new((float)((x - b.MinX) / b.Width), (float)((y - b.MinY) / b.Height));
        var quad = new MeshBuilder(textured: true) { Clip = _clip };
        float h = Height(MapLayer.HillShade, 0);
        var sw = _projection.FromMercator(over.MinX, over.MinY);
        var se = _projection.FromMercator(over.MaxX, over.MinY);
        var ne = _projection.FromMercator(over.MaxX, over.MaxY);
        var nw = _projection.FromMercator(over.MinX, over.MaxY);
        // The two triangles share the diagonal from south-west to north-east. For a picture 400
        // wide, an overlap that starts 100 from its west edge starts at u = 0.25.
        quad.AddFlat(sw, se, ne, h, Color.White, Uv(over.MinX, over.MinY), Uv(over.MaxX, over.MinY), Uv(over.MaxX, over.MaxY));
        quad.AddFlat(sw, ne, nw, h, Color.White, Uv(over.MinX, over.MinY), Uv(over.MaxX, over.MaxY), Uv(over.MinX, over.MaxY));
        return new TileMesh(MapLayer.HillShade, quad.ToMesh(), shading.Material);
    }

    private MeshBuilder Builder<TKey>(SortedDictionary<TKey, MeshBuilder> builders, TKey key) where TKey : notnull
    {
        if (!builders.TryGetValue(key, out var builder))
        {
            builder = new MeshBuilder { Clip = _clip };
            builders[key] = builder;
        }
        return builder;
    }

    private float Height(MapLayer layer, int order) =>
        _projection.Metres(MapStyle.LayerHeight(layer) + order * MapStyle.OrderStep);

    private Geometry Project(Geometry geo)
    {
        // The index holds the feature's geometry for other tiles as well, so the projection works
        // on a copy.
        var local = geo.Copy();
        local.Apply(new ProjectFilter(_projection));
        // Drops cached values such as the envelope, which would still be in degrees.
        local.GeometryChanged();
        return local;
    }

    private static Vector2 V(Coordinate local) => new((float)local.X, (float)local.Y);

    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    private sealed class ProjectFilter(TileProjection projection) : ICoordinateSequenceFilter
    {
        /// <summary>
        /// Never done early, so the filter visits every coordinate.
        /// </summary>
        public bool Done => false;

        public bool GeometryChanged => true;

        public void Filter(CoordinateSequence seq, int i)
        {
            // Each axis is computed from its own old value alone, so X can be overwritten before Y
            // is read.
            seq.SetX(i, projection.X(seq.GetX(i)));
            seq.SetY(i, projection.Z(seq.GetY(i)));
        }
    }
}
