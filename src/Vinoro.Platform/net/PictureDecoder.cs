using StbImageSharp;

namespace Vinoro.Platform.Net;

/// <summary>Decodes PNG and JPEG files into RGBA pixels. Any thread.</summary>
public static class PictureDecoder
{
    /// <summary>The longest side decoded by default: larger pictures would cost hundreds of megabytes.</summary>
    public const int DefaultMaxSide = 8192;

    /// <param name="maxSide">The longest width or height accepted, checked from the file's header before decoding.</param>
    /// <exception cref="InvalidDataException">The bytes are not a PNG or JPEG picture, a truncated or
    /// broken one, or one larger than <paramref name="maxSide"/>; the message says which.</exception>
    public static DecodedPicture Decode(ReadOnlySpan<byte> data, int maxSide = DefaultMaxSide)
    {
        if (!PictureFormat.IsPng(data) && !PictureFormat.IsJpeg(data))
        {
            throw new InvalidDataException("The data is not a PNG or JPEG picture.");
        }
        byte[] bytes = data.ToArray();
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }
        if (info is not { Width: > 0, Height: > 0 } header)
        {
            throw new InvalidDataException("The picture is damaged: its header cannot be read.");
        }
        if (header.Width > maxSide || header.Height > maxSide)
        {
            throw new InvalidDataException($"The picture is too large: {header.Width} × {header.Height} pixels, more than {maxSide} on a side.");
        }
        if (!PictureFormat.EndsWhole(data))
        {
            throw new InvalidDataException("The picture is truncated: its data stops before the end of the picture.");
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged file through whichever exception its parser hits.
            throw new InvalidDataException($"The picture could not be decoded: {e.Message}", e);
        }
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }
}
