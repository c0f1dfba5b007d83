using System.Runtime.InteropServices;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Vinoro.Platform.Net;

/// <summary>
/// The files of a content pack as the embedded content server serves them: a request names a
/// regular file whose real path, every symbolic link on the way resolved, lies inside the pack's own
/// real folder, and it is served as that real file, with that file's length. A link out of the pack,
/// to a folder or in a loop, a device or a pipe, a name starting with a dot, is not there (404).
/// No folder is listed.
/// </summary>
internal sealed class PackFiles : IFileProvider
{
    private readonly string _root;

    public PackFiles(string folder)
    {
        string real = RealFile.Resolve(folder) ?? Path.GetFullPath(folder);
        _root = Path.TrimEndingDirectorySeparator(real) + Path.DirectorySeparatorChar;
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        string relative = subpath.TrimStart('/', '\\');
        if (relative.Length == 0 || relative.Split('/', '\\').Any(part => part.StartsWith('.')))
        {
            return new NotFoundFileInfo(subpath);
        }
        string? real = RealFile.Resolve(Path.Combine(_root, relative));
        if (real is null || !real.StartsWith(_root, StringComparison.Ordinal) || !RealFile.IsRegular(real))
        {
            return new NotFoundFileInfo(subpath);
        }
        return new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;
}

/// <summary>What a path really is, its links followed: the system's own answer, not a guess from the
/// text of the path.</summary>
internal static class RealFile
{
    /// <summary>The full path with every link resolved; null when it does not exist or cannot be
    /// resolved (a loop, a link to nothing).</summary>
    public static string? Resolve(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists || Directory.Exists(path) ? (info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName) : null;
        }
        IntPtr resolved = Posix.realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Posix.free(resolved);
        }
    }

    /// <summary>Whether a resolved path is a regular file: not a folder, a device, a pipe or a socket.</summary>
    public static bool IsRegular(string real)
    {
        if (!File.Exists(real))
        {
            return false;
        }
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        // statx's layout is the same on every Linux architecture: stx_mode is the 16 bits at 28.
        var status = new byte[256];
        if (Posix.statx(Posix.AtCurrentFolder, real, 0, Posix.StatxType, status) != 0)
        {
            return false;
        }
        int mode = BitConverter.ToUInt16(status, 28);
        return (mode & Posix.TypeMask) == Posix.RegularFile;
    }

    private static class Posix
    {
        public const int AtCurrentFolder = -100;
        public const uint StatxType = 0x1;
        public const int TypeMask = 0xF000;
        public const int RegularFile = 0x8000;

        [DllImport("libc", SetLastError = true)]
        public static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc")]
        public static extern void free(IntPtr pointer);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
    }
}
