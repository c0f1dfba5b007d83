using System.Globalization;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Content;

/// <summary>
/// The app-private media folder "videos" inside the persistent data folder, and the fixed names of
/// the files in it. Every path to a media file comes from <see cref="PathOf(string, string)"/>, so the
/// two ways the app writes such a path (joined, or the data folder followed by "/videos/" and the
/// name) cannot drift apart.
/// </summary>
public static class MediaFolder
{
    public const string FolderName = "videos";
    public const string Soundtrack = "soundtrack.aac";
    public const string VrExperience = "Vinoro.mp4";
    public const string Mounted = "mounted.mp4";
    public const string Memory = "My_Vinoro_Experience.mp4";
    public const string MicrophoneRecording = "microphone.wav";
    public const string AppSoundRecording = "app_sound.wav";

    /// <summary>The filler clips the first run downloads.</summary>
    public const int FillerCount = 7;

    /// <summary>"filler_k.mp4", k from 1.</summary>
    public static string Filler(int k) => "filler_" + Number(k) + ".mp4";

    /// <summary>The names of the filler clips, filler_1.mp4 to filler_7.mp4.</summary>
    public static IReadOnlyList<string> Fillers { get; } = Enumerable.Range(1, FillerCount).Select(Filler).ToArray();

    /// <summary>"k_recorded.mp4", k from 1 to 3.</summary>
    public static string Recorded(int k) => Number(k) + "_recorded.mp4";

    /// <summary>"k.mp4": the copy of packaged video k.</summary>
    public static string Packaged(int k) => Number(k) + ".mp4";

    /// <summary>The media folder of a persistent data folder.</summary>
    public static string Folder(string dataFolder) =>
        Path.Combine(Path.TrimEndingDirectorySeparator(dataFolder), FolderName);

    public static string Folder(GameEngine engine) => Folder(engine.DataFolder);

    /// <summary>The full path of a media file.</summary>
    /// <exception cref="ArgumentException">Not a plain file name (a folder part, "..", blank).</exception>
    public static string PathOf(string dataFolder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." || fileName.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw new ArgumentException($"'{fileName}' is not a media file name.", nameof(fileName));
        }
        return Path.Combine(Folder(dataFolder), fileName);
    }

    public static string PathOf(GameEngine engine, string fileName) => PathOf(engine.DataFolder, fileName);

    private static string Number(int k) => k.ToString(CultureInfo.InvariantCulture);
}
