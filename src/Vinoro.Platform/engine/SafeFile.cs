using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Replaces a file whole, so that a crash, a kill or a full disk leaves the old file or the new one,
/// never a torn one. The content goes to a temporary file beside the target ("NAME.RANDOM.tmp"),
/// which is flushed to disk, renamed over the target, and the folder flushed so the rename itself
/// survives a power cut. A write that fails or is given up removes its temporary file; one left by
/// a killed writer is removed by the next write of the same file. The target's missing folders are
/// created. Owner-only files are created readable and writable by the owner alone, never wider.
/// <para><see cref="Write"/> does it in one call; <see cref="Open"/> gives a stream to fill first
/// (a download), then <see cref="Commit"/> or <see cref="Dispose"/>. Any thread; one writer per
/// instance.</para>
/// </summary>
public sealed class SafeFile : IDisposable, IAsyncDisposable
{
    private const string TempSuffix = ".tmp";
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Temporary files this process is writing now: the sweep for leftovers must not take them.
    private static readonly ConcurrentDictionary<string, byte> Live = new(StringComparer.Ordinal);

    private readonly FileStream _stream;
    private bool _ended;

    private SafeFile(string path, string temporaryPath, FileStream stream)
    {
        Path = path;
        TemporaryPath = temporaryPath;
        _stream = stream;
    }

    /// <summary>Full path of the file to replace.</summary>
    public string Path { get; }

    /// <summary>Where the content goes until <see cref="Commit"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>The temporary file, open for writing.</summary>
    public Stream Stream => _stream;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there; the old one is as it was.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false)
    {
        using var file = Open(path, ownerOnly);
        file._stream.Write(content);
        file.Commit();
    }

    /// <summary>Creates the temporary file for <paramref name="path"/>; nothing replaces the target
    /// until <see cref="Commit"/>.</summary>
    /// <param name="asynchronous">Opens the stream for asynchronous writes (large bodies).</param>
    /// <exception cref="IOException">The temporary file could not be made.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    public static SafeFile Open(string path, bool ownerOnly = false, bool asynchronous = false)
    {
        string target = System.IO.Path.GetFullPath(path);
        string folder = System.IO.Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        RemoveLeftovers(target);
        string temp = $"{target}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}{TempSuffix}";
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 1 << 16,
            Options = asynchronous ? FileOptions.Asynchronous : FileOptions.None,
        };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            // At creation, so the content is never readable by others, not even for a moment.
            options.UnixCreateMode = OwnerReadWrite;
        }
        Live[temp] = 0;
        try
        {
            return new SafeFile(target, temp, new FileStream(temp, options));
        }
        catch
        {
            Live.TryRemove(temp, out _);
            throw;
        }
    }

    /// <summary>Removes temporary files of <paramref name="path"/> that no writer of this process
    /// holds: those of a writer killed before its rename.</summary>
    /// <returns>The ones that could not be removed.</returns>
    public static IReadOnlyList<string> RemoveLeftovers(string path)
    {
        string target = System.IO.Path.GetFullPath(path);
        string folder = System.IO.Path.GetDirectoryName(target)!;
        var kept = new List<string>();
        if (!Directory.Exists(folder))
        {
            return kept;
        }
        string prefix = target + ".";
        foreach (string stale in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(target) + ".*" + TempSuffix))
        {
            // The pattern alone is loose (".*" also matches no extension at all).
            if (stale.StartsWith(prefix, StringComparison.Ordinal) && stale.EndsWith(TempSuffix, StringComparison.Ordinal)
                && !Live.ContainsKey(stale) && !TryDelete(stale))
            {
                kept.Add(stale);
            }
        }
        return kept;
    }

    /// <summary>Puts the content in place: flushed to disk, renamed over the target, the folder
    /// flushed. On failure the temporary file is removed and the target keeps what it had.</summary>
    /// <exception cref="IOException">The content could not be put in place.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to replace the target.</exception>
    public void Commit()
    {
        if (_ended)
        {
            throw new InvalidOperationException($"{Path} was already committed or given up.");
        }
        try
        {
            _stream.Flush(flushToDisk: true);
            _stream.Dispose();
            File.Move(TemporaryPath, Path, overwrite: true);
        }
        catch
        {
            Abandon();
            throw;
        }
        _ended = true;
        Live.TryRemove(TemporaryPath, out _);
        FlushFolder(System.IO.Path.GetDirectoryName(Path)!);
    }

    /// <summary>Gives up a write not committed: the temporary file is removed, the target untouched.</summary>
    public void Dispose()
    {
        if (!_ended)
        {
            Abandon();
        }
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private void Abandon()
    {
        _ended = true;
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // A buffer that cannot reach a full disk: the file goes anyway.
        }
        TryDelete(TemporaryPath);
        Live.TryRemove(TemporaryPath, out _);
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable. Best effort: some file systems
    /// cannot flush a folder, and the file's own content is already on disk.</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals the rename; a folder cannot be opened for flushing there.
        }
        try
        {
            int fd = Posix.open(folder, Posix.ReadOnly);
            if (fd < 0)
            {
                return;
            }
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these calls: the file is in place all the same.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
