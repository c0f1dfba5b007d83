using Raylib_cs;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Desktop;

/// <summary>
/// Saves drawn frames as PNG files in one folder. <see cref="Capture"/> asks for the next drawn frame;
/// the renderer calls <see cref="SaveRequested"/> once the frame is drawn and before it is shown.
/// Main thread.
/// </summary>
internal sealed class WindowScreenshots : IScreenshotTaker
{
    private readonly EngineLog _log;
    private readonly List<string> _pending = new();

    public WindowScreenshots(string folder, EngineLog log)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
    }

    public string Folder { get; }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Called from the frame's input step (a script line); a name that is not a plain file name is refused.</summary>
    public void Capture(string name)
    {
        if (!TryFileName(name, out var fileName))
        {
            _log.Error($"Screenshot name '{name}' refused: it must be a plain file name, without folders or '..'.");
            return;
        }
        _pending.Add(Path.Combine(Folder, fileName));
    }

    /// <summary>The PNG file name for a screenshot name, or false when the name could leave the folder.</summary>
    public static bool TryFileName(string name, out string fileName)
    {
        fileName = "";
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('\\') || name.Contains('/'))
        {
            return false;
        }
        fileName = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
        return true;
    }

    /// <summary>Writes the frame drawn so far to every requested file. Called between drawing and the buffer swap.</summary>
    public void SaveRequested()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // Drawing is batched: send what is queued before reading the back buffer.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var path in _pending)
            {
                if (Raylib.ExportImage(image, path))
                {
                    _log.Info($"Screenshot saved: {path}");
                }
                else
                {
                    _log.Error($"Screenshot {path} could not be written.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot folder {Folder} could not be created: {e.Message}", e);
        }
        finally
        {
            Raylib.UnloadImage(image);
            _pending.Clear();
        }
    }
}
