namespace Vinoro.Platform.Graphics;

/// <summary>
/// A picture as CPU-side RGBA pixels (row 0 at the top). The renderer uploads it when
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? _pixels;
    private int _width;
    private int _height;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }
        _width = width;
        _height = height;
        Format = format;
        MipChain = mipChain;
    }

    public override int Width => _width;

    public override int Height => _height;

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public int AnisoLevel { get; set; } = 1;

    /// <summary>Set before the texture is first drawn.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Allocated on first use: a texture made only to receive a decoded picture never needs its first size.</summary>
    public byte[] Pixels => _pixels ??= new byte[Width * Height * 4];

    /// <summary>Bumped by every change of the pixels; the renderer compares it to re-upload.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    /// <summary>Replaces size and pixels at once (a decoded picture, a video frame).</summary>
    public void Replace(int width, int height, byte[] rgba, TextureFormat format = TextureFormat.Rgba32)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }
        _width = width;
        _height = height;
        Format = format;
        _pixels = rgba;
        Version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
