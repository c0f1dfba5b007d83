using System.Numerics;
using Raylib_cs;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>The lens-distortion shader with its uniforms, compiled when the headset first draws (a
/// start-up without a headset does not wait for it). Main thread, with the window open.</summary>
internal sealed class LensShader : IDisposable
{
    private const string Resource = "LensDistortion.fs";

    private readonly Shader _shader;
    private readonly bool _works;
    private readonly int _lensCentre, _halfScreen, _focalLength, _bending, _fieldTangent, _colourScale;

    public LensShader(EngineLog log)
    {
        using var source = typeof(LensShader).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"The build lacks {Resource}.");
        _shader = Raylib.LoadShaderFromMemory(null, new StreamReader(source).ReadToEnd());
        // Raylib hands back its default shader when ours does not compile: the eyes would then show unbent.
        _works = _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_works)
        {
            log.Error("The headset's lens-distortion shader did not compile (the log above says why); the eyes show unbent.");
        }
        _lensCentre = Raylib.GetShaderLocation(_shader, "lensCentre");
        _halfScreen = Raylib.GetShaderLocation(_shader, "halfScreen");
        _focalLength = Raylib.GetShaderLocation(_shader, "focalLength");
        _bending = Raylib.GetShaderLocation(_shader, "bending");
        _fieldTangent = Raylib.GetShaderLocation(_shader, "fieldTangent");
        _colourScale = Raylib.GetShaderLocation(_shader, "colourScale");
    }

    public Shader Shader => _shader;

    /// <summary>The shader compiled: it writes every pixel of an eye's half, opaque.</summary>
    public bool Works => _works;

    /// <summary>The device's lens and screen, for a screen of this aspect.</summary>
    public void SetDevice(HeadsetDevice device, float aspect)
    {
        Set(_halfScreen, device.HalfScreen(aspect));
        Set(_focalLength, device.LensFocalLength);
        Set(_bending, new Vector2(device.K1, device.K2));
        Set(_fieldTangent, device.EyeFieldTangent);
        Set(_colourScale, new Vector3(device.RedScale, 1f, device.BlueScale));
    }

    public void SetLensCentre(Vector2 centre) => Set(_lensCentre, centre);

    public void Dispose()
    {
        if (_works)
        {
            Raylib.UnloadShader(_shader);
        }
    }

    private void Set(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec2);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
}
