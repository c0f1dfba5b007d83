using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>"VideoMontaggio": the first clip as a preview, and one press that joins the rider's clips
/// with scenes of the tour and lays the music under them, with the montage's progress.</summary>
public static class VideoMontaggioScene
{
    private const float Width = 1080 - 2 * Theme.Margin;

    public static void Build(Scene scene, AppSettings settings)
    {
        var (system, nav, canvas) = PortraitScreen.Build(scene);
        SceneKit.Header(canvas, "Video memory", nav.LoadMenu, "Your day in one video");
        MemoryScreen.VideoCard(canvas, "Player", Theme.Margin, 290, Width, "Your first clip");
        SceneKit.Label(canvas, "Text", "Vinoro joins your three clips with scenes of the tour and lays music under them.",
            Theme.Margin, 990, Width, 120, Theme.Body, Theme.InkSoft);

        var label = SceneKit.Label(canvas, "Status", "", Theme.Margin, 1130, Width, 70, Theme.Heading, Theme.Burgundy, bold: true);
        var bar = Bar(canvas, "Bar", 1215, 30, Theme.Burgundy);
        var panelText = SceneKit.Label(canvas, "RunnerStatus", "", Theme.Margin, 1265, Width - 260, 50, Theme.Small, Theme.InkSoft, TextAnchor.MiddleLeft);
        var panelBar = Bar(canvas, "RunnerBar", 1283, 14, Theme.Vine, x: Theme.Margin + Width - 240, width: 240);
        var message = SceneKit.Label(canvas, "Message", "", Theme.Margin, 1340, Width, 260, Theme.Small, Theme.Ink, TextAnchor.UpperCenter);

        var runner = system.AddComponent(new FfmpegRunnerHolder());
        var append = system.AddComponent(new AppendView { runner = runner });
        // Under the create button, which shows only once the three clips are recorded.
        SceneKit.Label(canvas, "NotYet", "Record your three clips on a tour first: then you can make your video here.",
            Theme.Margin, 1660, Width, 150, Theme.Body, Theme.InkSoft, TextAnchor.MiddleCenter);
        var create = SceneKit.PrimaryButton(canvas, "Create", "Create my video", append.OnAppend);
        create.GameObject.TopLeft(Theme.Margin, 1660, Width, 150);
        create.GameObject.AddComponent(new SetEnableOnVideoReady());
        // Greyed while the montage runs, but opaque: the note under it stays hidden.
        create.DisabledTint = new Color(0.72f, 0.68f, 0.66f);
        var progress = canvas.AddComponent(new FfmpegProgressPanel { Label = panelText, Bar = panelBar, NormalColor = Theme.InkSoft, FailureColor = Theme.Burgundy });
        system.AddComponent(new FFmpegDemo
        {
            bar = bar,
            label = label,
            message = message,
            createVideo = create,
            appendView = append,
            progressView = progress,
            runner = runner,
            mailSettings = settings.Mail,
        });
    }

    /// <summary>A rounded track with a bar that fills from the left.</summary>
    private static Image Bar(GameObject canvas, string name, float top, float height, Color colour, float x = Theme.Margin, float width = Width)
    {
        var track = canvas.Child(name).TopLeft(x, top, width, height);
        track.AddImage(Theme.Stone, height / 2, raycast: false);
        var fill = track.Child("Fill").AddImage(colour, height / 2, raycast: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }
}
