using Raylib_cs;
using PlatformMesh = Vinoro.Platform.Graphics.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Vinoro.Desktop;

/// <summary>
/// The GPU copies of the scene's meshes: a mesh is uploaded when first drawn and again when its
/// <see cref="PlatformMesh.Version"/> changes, in chunks of at most 65 535 vertices; copies not drawn
/// for a while (their scene has ended) are unloaded by the <see cref="GpuCache{TKey, TEntry}"/> they are
/// kept in. Only the index lists stay in CPU memory, as
/// Raylib decides by them that a mesh is drawn indexed. Main thread, with the window open.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const long UnusedFramesBeforeUnload = 300;

    private readonly GpuCache<PlatformMesh, Entry> _entries = new(UnusedFramesBeforeUnload, static e => Unload(e.Chunks));

    public int Count => _entries.Count;

    /// <summary>The GPU chunks of <paramref name="mesh"/>, up to date with its version.</summary>
    public ReadOnlySpan<GpuMesh> Get(PlatformMesh mesh)
    {
        var entry = _entries.Use(mesh);
        if (entry is null || entry.Version != mesh.Version)
        {
            entry = _entries.Keep(mesh, new Entry(Upload(mesh), mesh.Version));
        }
        return entry.Chunks;
    }

    /// <summary>Called once per drawn frame: unloads copies that have not been drawn for a while.</summary>
    public void EndFrame() => _entries.EndFrame();

    public void Dispose() => _entries.Dispose();

    private GpuMesh[] Upload(PlatformMesh mesh)
    {
        var chunks = MeshSplitter.Split(mesh);
        var gpu = new GpuMesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
        {
            gpu[i] = Upload(chunks[i]);
        }
        return gpu;
    }

    private static GpuMesh Upload(MeshChunk chunk)
    {
        var m = new GpuMesh
        {
            VertexCount = chunk.VertexCount,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = Copy(chunk.Positions),
            Colors = Copy(chunk.Colors),
            TexCoords = Copy(chunk.Uv),
            Indices = Copy(chunk.Indices),
        };
        Raylib.UploadMesh(ref m, false);
        // The buffers hold them now; Raylib frees what is left when the mesh is unloaded.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.TexCoords);
        m.Vertices = null;
        m.Colors = null;
        m.TexCoords = null;
        return m;
    }

    private static T* Copy<T>(T[] source) where T : unmanaged
    {
        var target = (T*)Raylib.MemAlloc((uint)(source.Length * sizeof(T)));
        source.AsSpan().CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    private static void Unload(GpuMesh[] chunks)
    {
        foreach (var chunk in chunks)
        {
            Raylib.UnloadMesh(chunk);
        }
    }

    private sealed record Entry(GpuMesh[] Chunks, int Version);
}
