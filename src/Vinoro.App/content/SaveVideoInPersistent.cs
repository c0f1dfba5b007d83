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
            byte[]? bytes = null;
            Exception? unread = null;
            yield return BackgroundWork.Run(Engine.Log, $"Reading the packaged video {source}", () =>
            {
                try
                {
                    bytes = File.ReadAllBytes(source);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Reported below, on the main thread, as the missing source it is.
                    unread = e;
                }
            });
            if (bytes is null)
            {
                Engine.Log.Info(MissingSourceLog, unread);
                continue;
            }
            string target = MediaFolder.PathOf(Engine, MediaFolder.Packaged(k));
            Exception? failure = null;
            yield return BackgroundWork.Run(Engine.Log, $"Copying {source}", () =>
            {
                try
                {
                    SafeFile.Write(target, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failure = e;
                }
            });
            if (failure is not null)
            {
                Engine.Log.Error($"Could not copy {source} to {target}: {failure.Message}", failure);
            }
        }
    }
}
