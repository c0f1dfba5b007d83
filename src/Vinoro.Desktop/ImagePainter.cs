using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.UI;
using PlatformColor = Vinoro.Platform.Graphics.Color;
using Image = Vinoro.Platform.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Vinoro.Desktop;

/// <summary>Draws images (shapes, gradients, fills, sprites) and raw images. Main thread, inside a frame's drawing.</summary>
internal sealed unsafe class ImagePainter
{
    private const int MaxEllipseSegments = 256;

    private readonly TextureCache _textures;
    private readonly RenderTargetCache _targets;

    public ImagePainter(TextureCache textures, RenderTargetCache targets)
    {
        _textures = textures;
        _targets = targets;
    }

    /// <param name="rect">The image's rectangle in window pixels.</param>
    /// <param name="scale">Window pixels per reference pixel for this image (canvas and object scale).</param>
    public void Draw(Image image, WindowRect rect, float scale)
    {
        var color = image.DrawColor;
        if (color.A <= 0f || rect.IsEmpty)
        {
            return;
        }
        if (image.Sprite is { } sprite)
        {
            DrawSprite(image, sprite, rect, color);
            return;
        }
        if (image.Shape == ImageShape.Ring || image.FillMethod == FillMethod.Radial360)
        {
            Round(image, rect, scale, color.ToRaylib());
            return;
        }
        var shown = Fill(image, rect);
        if (shown.IsEmpty)
        {
            return;
        }
        float radius = image.CornerRadius * scale;
        if (image.Shape == ImageShape.Ellipse)
        {
            Ellipse(shown, color.ToRaylib());
        }
        else if (image.GradientBottom is { } gradientBottom)
        {
            // The colours belong to the whole rectangle; a fill shows its share of the run.
            var bottom = (gradientBottom * image.Tint).WithAlpha(gradientBottom.A * image.Tint.A * GroupAlpha(image));
            var top = PlatformColor.Lerp(color, bottom, (shown.Y - rect.Y) / rect.Height);
            var end = PlatformColor.Lerp(color, bottom, (shown.Bottom - rect.Y) / rect.Height);
            RoundedGradient(shown, radius, top.ToRaylib(), end.ToRaylib());
        }
        else if (radius >= 0.5f)
        {
            Raylib.DrawRectangleRounded(ToRectangle(shown), Roundness(radius, shown), 0, color.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRec(ToRectangle(shown), color.ToRaylib());
        }
    }

    /// <summary>A raw image: its texture's <see cref="RawImage.UvRect"/> (y up, as texture coordinates run) stretched over the rectangle.</summary>
    public void Draw(RawImage raw, WindowRect rect)
    {
        var color = raw.DrawColor;
        if (color.A <= 0f || rect.IsEmpty)
        {
            return;
        }
        var (shown, uv) = raw.Source;
        Rectangle source;
        Raylib_cs.Texture2D gpu;
        switch (shown)
        {
            case Vinoro.Platform.Graphics.Texture2D texture:
                gpu = _textures.Get(texture);
                source = new Rectangle(uv.X * gpu.Width, (1f - uv.YMax) * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
                break;
            case Vinoro.Platform.Graphics.RenderTexture target when _targets.Picture(target) is { } picture:
                // A render target keeps its bottom row first: a negative height flips it upright.
                gpu = picture;
                source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height);
                break;
            default:
                Raylib.DrawRectangleRec(ToRectangle(rect), color.ToRaylib());
                return;
        }
        Raylib.DrawTexturePro(gpu, source, ToRectangle(rect), Vector2.Zero, 0f, color.ToRaylib());
    }

    /// <summary>Roundness as Raylib takes it: the corner radius relative to half the short side.</summary>
    public static float Roundness(float radius, WindowRect rect) =>
        Math.Min(1f, 2f * radius / Math.Min(rect.Width, rect.Height));

    private static WindowRect Fill(Image image, WindowRect rect) => image.FillMethod switch
    {
        FillMethod.Horizontal => rect.LeftShare(image.FillAmount),
        FillMethod.Vertical => rect.BottomShare(image.FillAmount),
        _ => rect,
    };

    private void DrawSprite(Image image, Vinoro.Platform.Graphics.Sprite sprite, WindowRect rect, PlatformColor color)
    {
        var gpu = _textures.Get(sprite.Texture);
        // A sprite's region is measured up from the texture's bottom row, as texture coordinates are.
        var region = sprite.Rect;
        var source = new Rectangle(region.X, sprite.Texture.Height - region.YMax, region.Width, region.Height);
        if (image.PreserveAspect && region.Height > 0)
        {
            rect = rect.Fit(region.Width / region.Height);
        }
        float amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                rect = rect.LeftShare(amount);
                source.Width *= amount;
                break;
            case FillMethod.Vertical:
                rect = rect.BottomShare(amount);
                source.Y += source.Height * (1f - amount);
                source.Height *= amount;
                break;
        }
        if (!rect.IsEmpty)
        {
            Raylib.DrawTexturePro(gpu, source, ToRectangle(rect), Vector2.Zero, 0f, color.ToRaylib());
        }
    }

    /// <summary>A vertical gradient with rounded corners in a few large pieces: the straight middle in
    /// one quad, each end a quad between its corners, and each corner a fan. The colours run linearly
    /// from top to bottom, so each corner of a piece takes the gradient's colour at its height and the
    /// pieces blend it exactly. (Rows of a pixel each would cost a software renderer twice their pixels.)</summary>
    private static void RoundedGradient(WindowRect r, float radius, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            Gradient(r, top, bottom);
            return;
        }
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / ArcStep(radius)), 2, 64);
        var shapes = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        float u = (white.X + white.Width / 2f) / shapes.Width, v = (white.Y + white.Height / 2f) / shapes.Height;
        void Vertex(float x, float y)
        {
            var c = Mix(top, bottom, (y - r.Y) / r.Height);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
        void Quad(float left, float upper, float right, float lower)
        {
            Vertex(left, upper);
            Vertex(left, lower);
            Vertex(right, lower);
            Vertex(right, upper);
        }
        Rlgl.CheckRenderBatchLimit(4 * (3 + 4 * segments));
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        float innerTop = r.Y + radius, innerBottom = r.Bottom - radius;
        Quad(r.X, innerTop, r.Right, innerBottom);
        Quad(r.X + radius, r.Y, r.Right - radius, innerTop);
        Quad(r.X + radius, innerBottom, r.Right - radius, r.Bottom);
        // Each corner's quarter turn, from its centre, wound as Raylib winds its quads (the other way is
        // culled); a fan's triangle is a quad with its last corner twice.
        Span<(float X, float Y, float From)> corners =
        [
            (r.X + radius, innerTop, MathF.PI),
            (r.Right - radius, innerTop, 1.5f * MathF.PI),
            (r.Right - radius, innerBottom, 0f),
            (r.X + radius, innerBottom, 0.5f * MathF.PI),
        ];
        foreach (var (cx, cy, from) in corners)
        {
            for (int k = 0; k < segments; k++)
            {
                float a0 = from + MathF.PI / 2f * k / segments, a1 = from + MathF.PI / 2f * (k + 1) / segments;
                Vertex(cx, cy);
                Vertex(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius);
                Vertex(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius);
                Vertex(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Gradient(WindowRect r, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        // Raylib takes the corners anticlockwise from the top left.
        Raylib.DrawRectangleGradientEx(ToRectangle(r), top, bottom, bottom, top);
    }

    /// <summary>A disc or a ring in the rectangle (round in its shorter side), whole or, filled
    /// radially, the share of a turn clockwise from the top.</summary>
    private static void Round(Image image, WindowRect r, float scale, Raylib_cs.Color color)
    {
        float turn = image.FillMethod == FillMethod.Radial360 ? image.FillAmount : 1f;
        if (turn <= 0f)
        {
            return;
        }
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float outer = Math.Min(r.Width, r.Height) / 2f;
        float inner = image.Shape == ImageShape.Ring ? Math.Max(0f, outer - image.RingWidth * scale) : 0f;
        int segments = Math.Clamp((int)(outer * turn), 8, MaxEllipseSegments);
        // Raylib's angles run clockwise on the screen from the right; the top is -90.
        Raylib.DrawRing(centre, inner, outer, -90f, -90f + 360f * turn, segments, color);
    }

    /// <summary>The turn, in radians, between the corners of an arc of this radius (window pixels) that
    /// keeps within half a pixel of round, as Raylib's own rounded rectangles do. Finer costs a software
    /// renderer every thin triangle of a fan in every tile it crosses, and shows no rounder.</summary>
    public static float ArcStep(float radius) =>
        Math.Max(MathF.Acos(2f * MathF.Pow(1f - 0.5f / Math.Max(radius, 0.5f), 2) - 1f), 1e-3f);

    /// <summary>An ellipse filling the rectangle, with enough segments that big hills stay round.</summary>
    private static void Ellipse(WindowRect r, Raylib_cs.Color color)
    {
        float rx = r.Width / 2f, ry = r.Height / 2f;
        int segments = Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / ArcStep(MathF.Max(rx, ry))), 24, MaxEllipseSegments);
        var points = stackalloc Vector2[MaxEllipseSegments + 2];
        var centre = new Vector2(r.X + rx, r.Y + ry);
        points[0] = centre;
        for (int i = 0; i <= segments; i++)
        {
            float a = -2f * MathF.PI * i / segments;
            points[i + 1] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Raylib.DrawTriangleFan(points, segments + 2, color);
    }

    private static float GroupAlpha(Image image)
    {
        float alpha = 1f;
        for (var o = image.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.Alpha;
            }
        }
        return alpha;
    }

    private static Raylib_cs.Color Mix(Raylib_cs.Color a, Raylib_cs.Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Raylib_cs.Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    private static Rectangle ToRectangle(WindowRect r) => new(r.X, r.Y, r.Width, r.Height);
}
