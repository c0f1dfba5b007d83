using NetTopologySuite.Geometries;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Map;

/// <summary>
/// A hill-shading picture laid over the map: white where the light falls full, darker on the slopes
/// turned away from it, multiplied over the ground. It covers a box in degrees, its rows north to
/// south and spaced evenly in Web Mercator (for a region of a few kilometres the same as evenly in
/// latitude). Built once per region; its texture and material are shared by every tile.
/// </summary>
public sealed class HillShading
{
    public HillShading(Texture2D picture, Envelope geoBounds)
    {
        if (geoBounds.IsNull || geoBounds.Width <= 0 || geoBounds.Height <= 0)
        {
            throw new ArgumentException("A hill-shading picture needs a box of some size.", nameof(geoBounds));
        }
        Picture = picture;
        GeoBounds = geoBounds;
        var sw = WebMercator.ToMeters(new GeoPosition(geoBounds.MinY, geoBounds.MinX));
        var ne = WebMercator.ToMeters(new GeoPosition(geoBounds.MaxY, geoBounds.MaxX));
        MercatorBounds = new Envelope(sw.X, ne.X, sw.Y, ne.Y);
        Material = new Material { MainTexture = picture, Blend = BlendMode.Multiply };
    }

    public Texture2D Picture { get; }

    /// <summary>Longitude (x) and latitude (y) the picture covers.</summary>
    public Envelope GeoBounds { get; }

    public Envelope MercatorBounds { get; }

    /// <summary>The picture, multiplied over what lies beneath.</summary>
    public Material Material { get; }

    /// <summary>Reads a PNG (greyscale, or grey with alpha meaning how much shade) covering <paramref name="geoBounds"/>.</summary>
    /// <exception cref="InvalidDataException">The file is no picture we can read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static HillShading Load(string path, Envelope geoBounds)
    {
        var picture = PictureDecoder.Decode(File.ReadAllBytes(path));
        var rgba = picture.Rgba;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Multiplying needs white for "no shade": a pixel's alpha says how much of its grey applies.
            int a = rgba[i + 3];
            for (int k = 0; k < 3; k++)
            {
                rgba[i + k] = (byte)(255 - (255 - rgba[i + k]) * a / 255);
            }
            rgba[i + 3] = 255;
        }
        var texture = new Texture2D(picture.Width, picture.Height);
        texture.Replace(picture.Width, picture.Height, rgba);
        return new HillShading(texture, geoBounds);
    }
}
