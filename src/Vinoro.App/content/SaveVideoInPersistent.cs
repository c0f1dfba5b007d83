using System.Collections;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Content;

/// <summary>
/// Copies the numbered videos packaged with the app ("1.mp4" … in the build output's packaged
/// folder) into the media folder, one after the other, when its scene starts; creates the media
/// folder first. A packaged video that cannot be read is logged and skipped.
/// </summary>
public sealed class SaveVideoInPersistent : Component
{
    public const string MissingSourceLog = "NON ESISTE LA DIRECTORY SOURCE";

    /// <summary>How many packaged videos to copy.</summary>
    public int video_fillers = 4;

    /// <summary>The folder whose files the app carries unchanged for reading at run time.</summary>
    public string packagedFolder = Path.Combine(AppContext.BaseDirectory, "packaged");

    protected override void Start() => StartSequence(Copy());

    private IEnumerator Copy()
    {
        Directory.CreateDirectory(MediaFolder.Folder(Engine));
        for (int k = 1; k <= video_fillers; k++)
        {
            string source = Path.Combine(packagedFolder, MediaFolder.Packaged(k));
            var read = Task.Run(() => File.ReadAllBytesAsync(source));
            yield return read;
            if (read.Exception is not null)
            {
                Engine.Log.Info(MissingSourceLog);
                continue;
            }
            string target = MediaFolder.PathOf(Engine, MediaFolder.Packaged(k));
            var write = Task.Run(() => WriteWhole(target, read.Result));
            yield return write;
            if (write.Exception?.InnerException is { } e)
            {
                Engine.Log.Error($"Could not copy {source} to {target}: {e.Message}");
            }
        }
    }

    private static void WriteWhole(string target, byte[] bytes)
    {
        // Beside the target first, so an interrupted copy never stands under the real name.
        string temp = target + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
    }
}
