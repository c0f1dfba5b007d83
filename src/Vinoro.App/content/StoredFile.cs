using Vinoro.Platform.Engine;

namespace Vinoro.App.Content;

/// <summary>
/// A progress flag that stands for a file of the media folder ("VRDownloaded" for the VR video,
/// "VideoCompleted" for the memory video). The flag says the file was made whole once, but the file
/// can have gone since (deleted, cut short on a full disk); a flag whose file is gone is cleared, so
/// the app makes the file again instead of opening an empty player.
/// </summary>
public static class StoredFile
{
    /// <summary>The flag is 1 and its file is there, not read through (see <see cref="StoredFileCheck"/>
    /// for that, which takes a tenth of a second). A flag whose file is missing or empty is cleared.</summary>
    public static bool IsStored(GameEngine engine, string flag, string file)
    {
        if (engine.Preferences.GetInt(flag) != 1)
        {
            return false;
        }
        var info = new FileInfo(MediaFolder.PathOf(engine, file));
        if (info.Exists && info.Length > 0)
        {
            return true;
        }
        Forget(engine, flag, file, info.Exists ? "it is empty" : "it is not there");
        return false;
    }

    /// <summary>Clears the flag of a file that is not whole, saying why.</summary>
    public static void Forget(GameEngine engine, string flag, string file, string why)
    {
        engine.Preferences.SetInt(flag, 0);
        engine.Log.Warning($"\"{flag}\" was set, but {file} {why}: it is made again.");
    }
}
