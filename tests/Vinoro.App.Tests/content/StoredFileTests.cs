/*
 * Checks that a progress flag survives only while the media file behind it is whole. The single
 * theory takes its rows from Cases: it puts the file in the named state, sets the flag to 1,
 * enters through loadMap or OpenVideoTestScene, and compares the scene opened at once with the
 * scene the rider ends in. File and flag must both be in place before the entry runs. The test
 * runner builds a new instance for each row, so a row starts with its own AppRun.
 */
using Vinoro.App.Content;
using Vinoro.App.Shell;

namespace Vinoro.App.Tests.Content;

/// <summary>A flag set while its file is gone or damaged: the entry makes the file again (the VR
/// download, the montage) instead of opening a player that never plays.</summary>
public sealed class StoredFileTests : IDisposable
{
    private readonly AppRun _app = new(firstScene: "Menu");

    public void Dispose() => _app.Dispose();

    public static TheoryData<string, string, string, string> Cases => new()
    {
        // flag, the state of its file, the scene the entry opens, the scene the rider ends in
        { ProgressFlags.VRDownloaded, "missing", "DownloadVR", "DownloadVR" },
        { ProgressFlags.VRDownloaded, "cut short", "VR_choose", "DownloadVR" },
        { ProgressFlags.VRDownloaded, "whole", "VR_choose", "VR_choose" },
        { ProgressFlags.VideoCompleted, "missing", "VideoMontaggio", "VideoMontaggio" },
        { ProgressFlags.VideoCompleted, "cut short", "VideoMontaggioReady", "VideoMontaggio" },
        { ProgressFlags.VideoCompleted, "without sound", "VideoMontaggioReady", "VideoMontaggio" },
        { ProgressFlags.VideoCompleted, "whole", "VideoMontaggioReady", "VideoMontaggioReady" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_flag_stands_only_while_its_file_is_whole(string flag, string file, string opened, string endsIn)
    {
        bool vr = flag == ProgressFlags.VRDownloaded;
        string path = MediaFolder.PathOf(_app.DataFolder, vr ? MediaFolder.VrExperience : MediaFolder.Memory);
        Directory.CreateDirectory(MediaFolder.Folder(_app.DataFolder));
        if (file != "missing")
        {
            // A silent clip plays two parts here: it is the whole file for the VR rows and the
            // damaged one for the memory video, which needs sound to count as whole.
            if (vr || file == "without sound")
            {
                MediaTools.Clip(path, 64, 32, 1);
            }
            else
            {
                MediaTools.ClipWithSound(path, 64, 32, 1);
            }
        }
        if (file == "cut short")
        {
            MediaTools.CutShort(path, 0.6);
        }
        _app.Engine.Preferences.SetInt(flag, 1);

        if (vr)
        {
            _app.Run(nameof(loadMap), nameof(loadMap.LoadVR));
        }
        else
        {
            _app.Run(nameof(OpenVideoTestScene), nameof(OpenVideoTestScene.OpenVideoScene));
        }
        Assert.Equal(opened, _app.Scene);
        // Where the two scenes differ, the change of scene is the signal to wait for. Where they
        // are equal nothing visible happens, so the test waits for the check to finish; otherwise
        // the assertions could pass before it had looked at the file.
        if (opened != endsIn)
        {
            _app.Until(() => _app.Scene == endsIn, patience: 20);
        }
        else if (_app.Engine.FindObjectOfType<StoredFileCheck>() is { } check)
        {
            _app.Until(() => check.IsChecked, patience: 20);
            _app.Frames(2);
        }

        Assert.Equal(endsIn, _app.Scene);
        bool kept = file == "whole";
        Assert.Equal(kept ? 1 : 0, _app.Engine.Preferences.GetInt(flag));
        Assert.Equal(kept, !_app.Log.Recent.Any(e => e.Message.StartsWith($"\"{flag}\" was set, but", StringComparison.Ordinal)));
    }
}
