using System.Diagnostics;

namespace Vinoro.TestSupport;

/// <summary>
/// A folder on a small file system with no space left: a tmpfs of its own, filled up, where this
/// machine lets a test mount one (root); <see cref="Free"/> makes room again. Where none can be
/// mounted, <see cref="IsReal"/> is false and the folder is an ordinary one, and a test writes through
/// <see cref="Open"/>, a file whose writes fail with the same IOException a full device gives.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private const int NoSpace = 28;

    private readonly string _mount;
    private volatile bool _full = true;

    private FullDisk(string mount, bool real)
    {
        _mount = mount;
        IsReal = real;
        Folder = Path.Combine(mount, "data");
        Directory.CreateDirectory(Folder);
        if (real)
        {
            Fill();
        }
    }

    /// <summary>True on a mounted tmpfs; false where the writer stands in for one.</summary>
    public bool IsReal { get; }

    /// <summary>A folder on the full device.</summary>
    public string Folder { get; }

    private string Filler => Path.Combine(_mount, "filler");

    public static FullDisk Make()
    {
        string mount = Directory.CreateTempSubdirectory("vinoro-full-").FullName;
        bool real = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount);
        return new FullDisk(mount, real);
    }

    /// <summary>Opens <paramref name="path"/> for appending; on the stand-in, its writes fail while the
    /// disk is full.</summary>
    public Stream Open(string path)
    {
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        return IsReal ? file : new FullWhileStream(file, this);
    }

    /// <summary>Makes room on the device.</summary>
    public void Free()
    {
        _full = false;
        File.Delete(Filler);
    }

    public void Dispose()
    {
        if (IsReal)
        {
            Run("umount", "-l", _mount);
        }
        Directory.Delete(_mount, recursive: true);
    }

    private void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException e) when (e.HResult == NoSpace)
        {
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class FullWhileStream(FileStream file, FullDisk disk) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position { get => file.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk._full)
            {
                throw new IOException($"No space left on device : '{file.Name}'", NoSpace);
            }
            file.Write(buffer);
        }

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                file.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
