using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Content;

/// <summary>
/// Files a run that was killed leaves behind, which no later run would use or remove: recordings the
/// recorder was still writing, and montage outputs ffmpeg was still writing beside their places.
/// Removed when the app starts, before anything records or mounts again.
/// </summary>
public static class Leftovers
{
    public static void Remove(string dataFolder, EngineLog log)
    {
        var found = new List<string>();
        string recordings = Mp4Recorder.FolderIn(dataFolder);
        if (Directory.Exists(recordings))
        {
            found.AddRange(Directory.EnumerateFiles(recordings, Mp4Recorder.RecordingPattern));
        }
        string media = MediaFolder.Folder(dataFolder);
        if (Directory.Exists(media))
        {
            found.AddRange(Directory.EnumerateFiles(media, ".*").Where(FfmpegRunner.IsPartial));
        }
        int removed = 0;
        foreach (var file in found)
        {
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"A file left by an earlier run could not be removed ({file}): {e.Message}");
            }
        }
        if (removed > 0)
        {
            log.Info($"Removed {removed} unfinished recording or montage file(s) left by an earlier run that did not end.");
        }
    }
}
