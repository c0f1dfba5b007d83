using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using static Vinoro.App.Shell.SceneNames;

namespace Vinoro.App.Shell;

/// <summary>Entry to the video memory, and to the test tour.</summary>
public sealed class OpenVideoTestScene : Component
{
    /// <summary>0 opens the montage, 1 the finished video (the montage again, to make it anew, when the
    /// video is not there after all); any other value does nothing.</summary>
    public void OpenVideoScene()
    {
        switch (Engine.Preferences.GetInt(ProgressFlags.VideoCompleted))
        {
            case 0:
                Engine.LoadScene(VideoMontaggio);
                break;
            case 1:
                Engine.LoadScene(StoredFile.IsStored(Engine, ProgressFlags.VideoCompleted, MediaFolder.Memory) ? VideoMontaggioReady : VideoMontaggio);
                break;
        }
    }

    public void TestTour() => Engine.LoadScene(TourTest);
}
