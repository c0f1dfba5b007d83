using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Graphics;
using GpuMaterial = Raylib_cs.Material;
using Mesh = Vinoro.Platform.Graphics.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using PlatformMaterial = Vinoro.Platform.Graphics.Material;

namespace Vinoro.Desktop;

/// <summary>
/// Draws mesh renderers with their cached GPU meshes: vertex colours times the tint times the main
/// texture, whose coordinates the material's offset and scale move (y up, as the mesh gives them).
/// Main thread, inside the 3D pass.
/// </summary>
internal sealed unsafe class MeshPainter : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Texture rows are uploaded top first, so v = 1 is the first row.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private static readonly Vector4 NoUvTransform = new(1, 1, 0, 0);

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly Shader _shader;
    private readonly int _uvTransform;
    private GpuMaterial _material;

    public MeshPainter(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The 3D shader could not be compiled; the log says why.");
        }
        _uvTransform = Raylib.GetShaderLocation(_shader, "uvTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws <paramref name="renderer"/>'s mesh with <paramref name="model"/> (row vectors, local to world).</summary>
    public void Draw(MeshRenderer renderer, Mesh mesh, in Matrix4x4 model)
    {
        var chunks = _meshes.Get(mesh);
        if (chunks.Length == 0)
        {
            return;
        }
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = renderer.Tint.ToRaylib();
        var uvTransform = NoUvTransform;
        if (renderer.Material?.MainTexture is { } texture && mesh.Uv is not null)
        {
            map->Texture = _textures.Get(texture);
            var scale = renderer.Material.GetTextureScale(PlatformMaterial.MainTextureSlot);
            var offset = renderer.Material.GetTextureOffset(PlatformMaterial.MainTextureSlot);
            uvTransform = new Vector4(scale, offset.X, offset.Y);
        }
        else
        {
            map->Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetShaderValue(_shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        // Raylib's matrices are column-major for column vectors: the transpose of ours.
        var transform = Matrix4x4.Transpose(model);
        foreach (var chunk in chunks)
        {
            Raylib.DrawMesh(chunk, _material, transform);
        }
    }

    public void Dispose()
    {
        // The maps hold textures the caches own; only the map list and the shader are ours.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
