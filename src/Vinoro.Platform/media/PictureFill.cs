using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Media;

/// <summary>Lays a picture into a frame of another size as a camera would frame it: scaled to cover
/// the whole frame, keeping its proportions, the overhang cut evenly from both sides. Nearest pixel:
/// a frame a tick must stay cheap. Any thread.</summary>
internal static class PictureFill
{
    /// <param name="rgba">The frame: <paramref name="width"/> × <paramref name="height"/> RGBA, rows from the top.</param>
    public static void Cover(Texture2D picture, int width, int height, Span<byte> rgba)
    {
        var source = picture.Pixels;
        int sw = picture.Width, sh = picture.Height;
        if (sw == width && sh == height)
        {
            source.AsSpan(0, width * height * 4).CopyTo(rgba);
            return;
        }
        double scale = Math.Max(width / (double)sw, height / (double)sh);
        double left = (sw - width / scale) / 2, top = (sh - height / scale) / 2;
        Span<int> columns = width <= 4096 ? stackalloc int[width] : new int[width];
        for (int x = 0; x < width; x++)
        {
            columns[x] = Math.Clamp((int)(left + (x + 0.5) / scale), 0, sw - 1) * 4;
        }
        for (int y = 0; y < height; y++)
        {
            int row = Math.Clamp((int)(top + (y + 0.5) / scale), 0, sh - 1) * sw * 4;
            var target = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                source.AsSpan(row + columns[x], 4).CopyTo(target.Slice(x * 4, 4));
            }
        }
    }
}
