namespace Vinoro.Platform.Engine;

/// <summary>
/// Reads a file the app is handed from outside (an input script, the settings, the progress flags)
/// whole, up to a limit: a huge file, or a link to a device that never ends such as
/// <c>/dev/zero</c>, is refused after the limit instead of filling the memory. Any thread.
/// </summary>
public static class LimitedFile
{
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="limit"/> bytes.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[] ReadAllBytes(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        // A device or a pipe says nothing of its length: read it as a stream, one byte past the limit.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        using var content = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, (long)limit + 1 - content.Length))) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > limit)
            {
                throw new FileTooLargeException(path, limit);
            }
        }
        return content.ToArray();
    }

    /// <summary>"16 MiB", "4 KiB" or "100 bytes", as limits are written in messages.</summary>
    public static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";
}

/// <summary>A file larger than the most the app reads of it.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{path} is larger than {LimitedFile.Describe(limit)}, the most that is read of it.")
{
    public string Path { get; } = path;

    public long Limit { get; } = limit;
}
