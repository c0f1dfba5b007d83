namespace Vinoro.Platform.Net;

/// <summary>A decoded picture: RGBA pixels, row 0 at the top.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);
