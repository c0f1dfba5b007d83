/*
 * Projects tile triangles straight down onto a pixel grid and keeps the result in two arrays that
 * the drawing methods share: the RGBA bytes and, for each pixel, the height of the surface now
 * showing there. A caller draws one or more tiles, then saves; tiles add up in the same picture.
 * Each mesh triangle is mapped to pixels, tested pixel by pixel and passed to Put, which alone
 * decides whether a colour lands. Draw order matters for multiplied layers, since they darken only
 * what is already there.
 */
using System.Numerics;
using StbImageWriteSharp;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;

namespace Vinoro.Bench.Map;

/// <summary>
/// A software top-down view of tile meshes, for looking at the map before any window draws it:
/// triangles filled with their vertex colours and textures, the highest surface winning, the
/// multiplied layers multiplied, and a small square where each label stands. Written as a PNG.
/// </summary>
internal sealed class MapPreview
{
    private readonly int _width;
    private readonly int _height;
    private readonly (float MinX, float MinZ, float MaxX, float MaxZ) _area;
    private readonly byte[] _rgba;
    private readonly float[] _depth;

    /// <param name="area">The part of the map shown, in the tiles' coordinates (x east, z north).</param>
    public MapPreview(int width, (float MinX, float MinZ, float MaxX, float MaxZ) area)
    {
        _width = width;
        _area = area;
        // Keeps the map's proportions: a width of 800 over an area 400 wide and 200 deep gives a
        // height of 400.
        _height = (int)Math.Round(width * (area.MaxZ - area.MinZ) / (area.MaxX - area.MinX));
        _rgba = new byte[_width * _height * 4];
        _depth = new float[_width * _height];
        // Starting below every height lets the first surface at a pixel win, even one under zero.
        Array.Fill(_depth, float.NegativeInfinity);
    }

    public void Draw(TileGeometry tile)
    {
        foreach (var layer in tile.Meshes)
        {
            Draw(layer.Mesh, layer.Material);
        }
        foreach (var label in tile.Labels)
        {
            var (px, py) = Pixel(label.Position.X, label.Position.Z);
            for (int dy = -2; dy <= 2; dy++)
            {
                for (int dx = -2; dx <= 2; dx++)
                {
                    // Infinite height puts the label over every surface, and keeps tiles drawn
                    // later from covering it. Put drops the parts of the square outside the
                    // picture.
                    Put(px + dx, py + dy, float.PositiveInfinity, label.Style.Colour, multiply: false);
                }
            }
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        new ImageWriter().WritePng(_rgba, _width, _height, ColorComponents.RedGreenBlueAlpha, file);
    }

    private void Draw(Mesh mesh, Material? material)
    {
        var texture = material?.MainTexture;
        bool multiply = material?.Blend == BlendMode.Multiply;
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int i0 = mesh.Triangles[t], i1 = mesh.Triangles[t + 1], i2 = mesh.Triangles[t + 2];
            var (ax, ay) = PixelF(v[i0]);
            var (bx, by) = PixelF(v[i1]);
            var (cx, cy) = PixelF(v[i2]);
            // Twice the signed area in pixels; its sign depends on the winding. Slivers near zero
            // are skipped because the weights below divide by it.
            float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            if (Math.Abs(area) < 1e-6f)
            {
                continue;
            }
            // The bounding box is cut to the picture, so a triangle wholly outside gives an empty
            // loop.
            int minX = Math.Max(0, (int)MathF.Floor(Math.Min(ax, Math.Min(bx, cx))));
            int maxX = Math.Min(_width - 1, (int)MathF.Ceiling(Math.Max(ax, Math.Max(bx, cx))));
            int minY = Math.Max(0, (int)MathF.Floor(Math.Min(ay, Math.Min(by, cy))));
            int maxY = Math.Min(_height - 1, (int)MathF.Ceiling(Math.Max(ay, Math.Max(by, cy))));
            for (int py = minY; py <= maxY; py++)
            {
                for (int px = minX; px <= maxX; px++)
                {
                    float sx = px + 0.5f, sy = py + 0.5f;
                    // Weights of the three corners at the pixel's centre, summing to 1. Dividing
                    // by the signed area makes them positive inside for either winding, so
                    // triangles facing down are drawn too.
                    float w0 = ((bx - sx) * (cy - sy) - (by - sy) * (cx - sx)) / area;
                    float w1 = ((cx - sx) * (ay - sy) - (cy - sy) * (ax - sx)) / area;
                    float w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0)
                    {
                        continue;
                    }
                    float y = w0 * v[i0].Y + w1 * v[i1].Y + w2 * v[i2].Y;
                    // The first corner's colour fills the whole triangle; only height and texture
                    // coordinates are interpolated.
                    Color colour = mesh.Colors[i0];
                    if (texture is not null && mesh.Uv is { } uv)
                    {
                        var at = uv[i0] * w0 + uv[i1] * w1 + uv[i2] * w2;
                        colour *= Sample(texture, at);
                    }
                    Put(px, py, y, colour, multiply);
                }
            }
        }
    }

    private static Color Sample(Texture2D texture, Vector2 uv)
    {
        // Repeat keeps the fraction, so -0.25 becomes 0.75.
        float u = texture.WrapMode == TextureWrapMode.Repeat ? uv.X - MathF.Floor(uv.X) : Math.Clamp(uv.X, 0, 1);
        float v = texture.WrapMode == TextureWrapMode.Repeat ? uv.Y - MathF.Floor(uv.Y) : Math.Clamp(uv.Y, 0, 1);
        // As the renderer samples: v = 1 is the picture's first row.
        return texture.GetPixel(Math.Min(texture.Width - 1, (int)(u * texture.Width)), Math.Min(texture.Height - 1, (int)((1 - v) * texture.Height)));
    }

    private void Put(int px, int py, float y, Color colour, bool multiply)
    {
        if (px < 0 || py < 0 || px >= _width || py >= _height)
        {
            return;
        }
        int i = py * _width + px;
        if (multiply)
        {
            // A multiplied layer hidden under a higher surface leaves no mark. One that shows
            // scales the colour, 200 by 0.5 giving 100, and leaves the stored height alone.
            if (y < _depth[i])
            {
                return;
            }
            _rgba[i * 4] = (byte)(_rgba[i * 4] * colour.R);
            _rgba[i * 4 + 1] = (byte)(_rgba[i * 4 + 1] * colour.G);
            _rgba[i * 4 + 2] = (byte)(_rgba[i * 4 + 2] * colour.B);
            return;
        }
        // At equal heights the later draw wins.
        if (y < _depth[i])
        {
            return;
        }
        _depth[i] = y;
        _rgba[i * 4] = colour.R8;
        _rgba[i * 4 + 1] = colour.G8;
        _rgba[i * 4 + 2] = colour.B8;
        _rgba[i * 4 + 3] = 255;
    }

    /// <summary>
    /// North is up: MaxZ maps to row 0 and MinZ to the bottom edge. Results may lie outside the
    /// picture, so callers clip.
    /// </summary>
    private (float X, float Y) PixelF(Vector3 p) =>
        ((p.X - _area.MinX) / (_area.MaxX - _area.MinX) * _width, (_area.MaxZ - p.Z) / (_area.MaxZ - _area.MinZ) * _height);

    private (int X, int Y) Pixel(float x, float z)
    {
        var (px, py) = PixelF(new Vector3(x, 0, z));
        return ((int)px, (int)py);
    }
}
