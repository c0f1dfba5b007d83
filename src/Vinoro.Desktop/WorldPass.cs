using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using PlatformColor = Vinoro.Platform.Graphics.Color;
using PlatformTexture = Vinoro.Platform.Graphics.Texture2D;

namespace Vinoro.Desktop;

/// <summary>
/// Draws the 3D world of the scene as one eye sees it, into whatever target is current (the window,
/// or a render texture between BeginTextureMode and EndTextureMode): it clears to the camera's
/// background and draws every active mesh renderer with depth; then, blended and without writing
/// depth, the line ribbons and the billboards (farthest first), hidden where something opaque stands
/// before them, and the halos as light added over everything; then the world labels as flat text;
/// last what lies on the <see cref="Layers.OnTop"/> layer, over all of it. Only objects in the layers
/// of the view's culling mask are drawn.
/// Main thread, inside a frame's drawing; Raylib's matrices and state are as they were when it
/// returns. Allocates nothing in a steady frame.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    // Ribbons are sent to Raylib's batch in runs short enough to fit it whole.
    private const int QuadsPerRun = 1024;

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly MeshPainter _painter;
    private readonly WorldLabelPainter _labels;
    private readonly RibbonBuilder _ribbon = new();
    private readonly PlatformTexture _glow = GlowPicture(64);
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<(Billboard Billboard, float Distance)> _billboards = new();
    private readonly List<Halo> _halos = new();
    private readonly List<WorldLabel> _worldLabels = new();
    private readonly List<MeshRenderer> _onTopMeshes = new();
    private readonly List<Halo> _onTopHalos = new();
    private readonly SaidOnce _failures;

    public WorldPass(TextureCache textures, FontSet fonts, EngineLog log)
    {
        _textures = textures;
        _failures = new SaidOnce(log);
        _painter = new MeshPainter(_meshes, textures);
        _labels = new WorldLabelPainter(fonts);
    }

    /// <summary>Draws the world of <paramref name="engine"/>'s live scenes through <paramref name="view"/>.
    /// <paramref name="clear"/> false keeps what the target holds (a second eye beside the first);
    /// depth is cleared with the colour, so then the caller clears both beforehand.</summary>
    public void Draw(GameEngine engine, in WorldView view, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        if (clear)
        {
            Raylib.ClearBackground(view.Background.ToRaylib());
        }
        Gather(engine, view);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Raylib's matrices are column-major for column vectors: the transpose of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        try
        {
            DrawMeshes(view, _meshRenderers);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            if (view.ShowsLines)
            {
                DrawRibbons(view);
            }
            DrawBillboards(view);
            Rlgl.DrawRenderBatchActive();
            // A glow is light over the picture, not a thing in the world: the ground under its object
            // would cut it in half.
            Rlgl.DisableDepthTest();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            DrawHalos(view, _halos);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
        }
        try
        {
            _labels.Draw(_worldLabels, view);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(null, e);
        }
        if (_onTopMeshes.Count > 0 || _onTopHalos.Count > 0)
        {
            DrawOnTop(view);
        }
    }

    /// <summary>What lies on the <see cref="Layers.OnTop"/> layer, over the names drawn so far: its
    /// meshes, then its halos.</summary>
    private void DrawOnTop(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        try
        {
            // The names drew no depth: against the world's depth the marker stands over them and
            // among its own faces as it does in the world; then its glow, light over all of it.
            Rlgl.EnableDepthTest();
            DrawMeshes(view, _onTopMeshes);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            DrawHalos(view, _onTopHalos);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
        }
    }

    /// <summary>The world labels the last view drew.</summary>
    public IReadOnlyList<WorldLabelPainter.PlacedLabel> PlacedLabels => _labels.Drawn;

    /// <summary>Called once per drawn frame, after every view of it: unloads meshes no longer drawn.</summary>
    public void EndFrame() => _meshes.EndFrame();

    public void Dispose()
    {
        _painter.Dispose();
        _meshes.Dispose();
    }

    private void Gather(GameEngine engine, in WorldView view)
    {
        _meshRenderers.Clear();
        _lines.Clear();
        _billboards.Clear();
        _halos.Clear();
        _worldLabels.Clear();
        _onTopMeshes.Clear();
        _onTopHalos.Clear();
        var components = engine.LiveComponents;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled || !Layers.Shows(view.CullingMask, component.GameObject.Layer))
            {
                continue;
            }
            bool onTop = component.GameObject.Layer == Layers.OnTop;
            switch (component)
            {
                case MeshRenderer renderer when renderer.Mesh is not null:
                    (onTop ? _onTopMeshes : _meshRenderers).Add(renderer);
                    break;
                case LineRenderer line when line.PositionCount >= 2:
                    _lines.Add(line);
                    break;
                case Billboard billboard:
                    _billboards.Add((billboard, Vector3.DistanceSquared(billboard.Transform.Position, view.Eye)));
                    break;
                case Halo halo:
                    (onTop ? _onTopHalos : _halos).Add(halo);
                    break;
                case WorldLabel label:
                    _worldLabels.Add(label);
                    break;
            }
        }
    }

    private void DrawMeshes(in WorldView view, List<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            var model = renderer.Transform.LocalToWorld;
            if (mesh.TriangleCount == 0 || !view.MayShow(model, mesh.Bounds.Min, mesh.Bounds.Max))
            {
                continue;
            }
            // Shading multiplies what lies beneath and stays out of the depth buffer.
            bool multiply = renderer.Material?.Blend == Vinoro.Platform.Graphics.BlendMode.Multiply;
            if (multiply)
            {
                Rlgl.DisableDepthMask();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Multiplied);
            }
            try
            {
                _painter.Draw(renderer, mesh, model);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failed(renderer, e);
            }
            finally
            {
                if (multiply)
                {
                    Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                    Rlgl.EnableDepthMask();
                }
            }
        }
    }

    private void DrawRibbons(in WorldView view)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in _lines)
        {
            try
            {
                _ribbon.Build(line, line.Transform.LocalToWorld, view.Eye);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failed(line, e);
                continue;
            }
            EmitRibbon();
        }
        Rlgl.SetTexture(0);
    }

    private void EmitRibbon()
    {
        var left = _ribbon.Left;
        var right = _ribbon.Right;
        var colors = _ribbon.Colors;
        for (int start = 0; start < _ribbon.Count - 1; start += QuadsPerRun)
        {
            int end = Math.Min(_ribbon.Count - 1, start + QuadsPerRun);
            Rlgl.CheckRenderBatchLimit(4 * (end - start));
            Rlgl.Begin(DrawMode.Quads);
            for (int k = start; k < end; k++)
            {
                // A stretch invisible at both ends adds nothing: the faded part of a route costs no fill.
                if (colors[k].A <= 0f && colors[k + 1].A <= 0f)
                {
                    continue;
                }
                Vertex(left[k], colors[k]);
                Vertex(right[k], colors[k]);
                Vertex(right[k + 1], colors[k + 1]);
                Vertex(left[k + 1], colors[k + 1]);
            }
            Rlgl.End();
        }
    }

    private void DrawBillboards(in WorldView view)
    {
        _billboards.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (billboard, _) in _billboards)
        {
            try
            {
                uint texture = billboard.Texture is { } picture ? _textures.Get(picture).Id : Rlgl.GetTextureIdDefault();
                var (sx, sy) = ScaleOf(billboard.Transform.LocalToWorld);
                Quad(billboard.Transform.Position, view, billboard.Size.X * sx, billboard.Size.Y * sy, billboard.Color, texture);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failed(billboard, e);
            }
        }
    }

    private void DrawHalos(in WorldView view, List<Halo> halos)
    {
        if (halos.Count == 0)
        {
            return;
        }
        uint glow = _textures.Get(_glow).Id;
        foreach (var halo in halos)
        {
            var (sx, sy) = ScaleOf(halo.Transform.LocalToWorld);
            float size = halo.Size * (sx + sy) / 2f;
            Quad(halo.Transform.Position, view, size, size, halo.Color, glow);
        }
    }

    /// <summary>A picture-aligned quad centred on <paramref name="centre"/>.</summary>
    private static void Quad(Vector3 centre, in WorldView view, float width, float height, PlatformColor color, uint texture)
    {
        var right = view.Right * (width / 2f);
        var up = view.Up * (height / 2f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Corner(centre - right + up, 0, 0);
        Corner(centre - right - up, 0, 1);
        Corner(centre + right - up, 1, 1);
        Corner(centre + right + up, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p, PlatformColor c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static (float X, float Y) ScaleOf(in Matrix4x4 m) =>
        (new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());

    private void Failed(Component? component, Exception e)
    {
        // Said once per component: the rest of the world still draws.
        string what = component is null ? "world labels" : $"'{component.GameObject.Name}' ({component.GetType().Name})";
        _failures.Report((object?)component ?? _worldLabels, $"Drawing {what} failed", e);
    }

    /// <summary>A white disc whose opacity falls off smoothly from its centre to nothing at its rim.</summary>
    private static PlatformTexture GlowPicture(int size)
    {
        var picture = new PlatformTexture(size, size);
        var pixels = picture.Pixels;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - r) * (1f - r);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        picture.Apply();
        return picture;
    }
}
