namespace Vinoro.Platform.Map;

/// <summary>Reading a region folder's files, with a missing or unreadable file as a <see cref="RegionFormatException"/>.</summary>
internal static class RegionFiles
{
    public static byte[] ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RegionFormatException($"{path}: cannot be read: {e.Message}", e);
        }
    }
}
