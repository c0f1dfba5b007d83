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
    private const string TexturedVertexShader = """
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

    private const string TexturedFragmentShader = """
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

    // Most of the world (the map's ground, the markers) has no picture: sampling none saves the
    // fill its texture lookups would cost.
    private const string ColouredVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ColouredFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private Shader _textured;
    private Shader _coloured;
    private int _uvTransform;
    private GpuMaterial _material;
    private bool _loaded;

    /// <summary>Compiles nothing yet: a screen without meshes (a start's splash) never waits for the shaders.</summary>
    public MeshPainter(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    /// <summary>Draws <paramref name="renderer"/>'s mesh with <paramref name="model"/> (row vectors, local to world).</summary>
    public void Draw(MeshRenderer renderer, Mesh mesh, in Matrix4x4 model)
    {
        var chunks = _meshes.Get(mesh);
        if (chunks.Length == 0)
        {
            return;
        }
        LoadOnce();
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = renderer.Tint.ToRaylib();
        if (renderer.Material?.MainTexture is { } texture && mesh.Uv is not null)
        {
            _material.Shader = _textured;
            map->Texture = _textures.Get(texture);
            var scale = renderer.Material.GetTextureScale(PlatformMaterial.MainTextureSlot);
            var offset = renderer.Material.GetTextureOffset(PlatformMaterial.MainTextureSlot);
            Raylib.SetShaderValue(_textured, _uvTransform, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        }
        else
        {
            _material.Shader = _coloured;
            // No map is bound for the coloured shader: it samples nothing.
            map->Texture = default;
        }
        // Raylib's matrices are column-major for column vectors: the transpose of ours.
        var transform = Matrix4x4.Transpose(model);
        foreach (var chunk in chunks)
        {
            Raylib.DrawMesh(chunk, _material, transform);
        }
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }
        _loaded = false;
        // The maps hold textures the caches own; only the map list and the shader are ours.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_textured);
        Raylib.UnloadShader(_coloured);
    }

    private void LoadOnce()
    {
        if (_loaded)
        {
            return;
        }
        _textured = Load(TexturedVertexShader, TexturedFragmentShader);
        _coloured = Load(ColouredVertexShader, ColouredFragmentShader);
        _uvTransform = Raylib.GetShaderLocation(_textured, "uvTransform");
        _material = Raylib.LoadMaterialDefault();
        _loaded = true;
    }

    private static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("A 3D shader could not be compiled; the log says why.");
        }
        return shader;
    }
}
