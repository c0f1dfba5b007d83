using System.Collections;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Media;

namespace Vinoro.App.Content;

/// <summary>
/// In a scene reached through a <see cref="StoredFile"/> flag: while the flag is set, reads the file
/// through when the scene starts and, when it is damaged, clears the flag and opens the scene that
/// makes the file again.
/// </summary>
public sealed class StoredFileCheck : Component
{
    /// <summary>The flag that stands for the file.</summary>
    public string flag = "";

    /// <summary>The file's name in the media folder.</summary>
    public string file = "";

    /// <summary>The scene that makes the file again.</summary>
    public string remake = "";

    /// <summary>The file must hold sound as well as a picture.</summary>
    public bool needsSound;

    /// <summary>The file has been read through (or the flag was not set).</summary>
    public bool IsChecked { get; private set; }

    protected override void Start() => StartSequence(Check());

    private IEnumerator Check()
    {
        if (Engine.Preferences.GetInt(flag) != 1)
        {
            IsChecked = true;
            yield break;
        }
        var check = MediaCheck.ReadAsync(MediaFolder.PathOf(Engine, file), Engine.Log);
        yield return check;
        IsChecked = true;
        var reading = check.Result;
        if (reading.IsWhole && reading.HasVideo && (reading.HasAudio || !needsSound))
        {
            yield break;
        }
        StoredFile.Forget(Engine, flag, file, $"cannot be read ({reading.Damage ?? (reading.HasVideo ? "it has no sound" : "it has no picture")})");
        Engine.LoadScene(remake);
    }
}
