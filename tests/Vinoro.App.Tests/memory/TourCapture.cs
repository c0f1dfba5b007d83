using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.Platform.Device;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;

namespace Vinoro.App.Tests.Memory;

/// <summary>
/// A tour scene on the headless host, as a rider uses its camera: the capture state as at launch,
/// permissions answered, and the rider's moves (reserve a clip, turn the phone, tap record, keep or
/// record again) through the scene's own operations and the real input path. Headless, the camera
/// renders nothing: clips are black, of the right size and length.
/// </summary>
internal sealed class TourCapture : IDisposable
{
    /// <summary>Where the record button's centre lies on the landscape reference canvas.</summary>
    public static readonly Vector2 RecordButtonCentre = new(1750, 540);

    /// <summary>Game seconds a recording runs when the ring is left to fill.</summary>
    public const double FullRecording = RecordButton.StartDelay + RecordButton.MaxRecordingTime;

    /// <param name="camera">The phone's camera; the rider's view when null.</param>
    public TourCapture(string scene = "Tour_1", string? dataFolder = null, CameraDevice? camera = null)
    {
        var settings = Settings;
        App = new AppRun(dataFolder, firstScene: scene, settings: camera is null ? settings : new AppSettings
        {
            Content = settings.Content,
            Camera = new CameraSettings { Device = camera },
        });
        App.Frames(1);
        App.AnswerPermissions();
        App.Frames(2);
    }

    /// <summary>The small content pack, and the rider's view whatever webcam the machine has.</summary>
    public static AppSettings Settings => new()
    {
        Content = TestContent.SmallPackSettings.Content,
        Camera = new CameraSettings { Device = CameraDevice.Scene },
    };

    public AppRun App { get; }

    public CameraShotExample Shot => App.Get<CameraShotExample>();

    public CheckVideoController Review => Find<CheckVideoController>();

    public ReplayCam Camera => Find<ReplayCam>();

    /// <summary>The scene's one component of this type, awake or not (the camera view and the review start hidden).</summary>
    public T Find<T>() where T : class => App.Engine.LiveObjects().SelectMany(o => o.GetComponents<T>()).Single();

    public string Remaining => Shot.video!.Value;

    public string Media(string name) => Vinoro.App.Content.MediaFolder.PathOf(App.DataFolder, name);

    public bool PanelShown => App.Engine.LiveObjects().Any(o => o.Name == Vinoro.App.Scenes.CaptureScreen.TurnPanelName && o.ActiveInHierarchy);

    public void Reserve() => App.Run(nameof(CameraShotExample), nameof(CameraShotExample.TakeVideo));

    /// <summary>Holds the phone so; the screen follows in the next frame where the app lets it turn.</summary>
    public void Hold(DeviceOrientation held)
    {
        App.Engine.Screen.Held = held;
        App.Frames(2);
    }

    /// <summary>A finger down and up at a point of the reference canvas (1080 wide in portrait, 1920 in landscape).</summary>
    public void Tap(Vector2 reference)
    {
        var screen = App.Engine.Screen;
        float scale = Math.Min(screen.Width, screen.Height) / 1080f;
        var at = new Vector2(reference.X * scale, screen.Height - reference.Y * scale);
        var down = new InputFrame();
        down.SetPointer(new PointerSample(0, at, true));
        App.Host.Step(down);
        App.Host.Step(new InputFrame());
    }

    /// <summary>Taps record and lets the ring run out (0.2 + 5 seconds of game time).</summary>
    public void RecordToTheEnd()
    {
        Tap(RecordButtonCentre);
        App.Seconds(FullRecording + 0.1);
    }

    /// <summary>Waits in real time until the recorder has finished the clip and the review plays it.</summary>
    public void AwaitReview() => App.Until(() => Review.IsReviewing && Review.videoPlayer?.IsPlaying == true, patience: 30);

    /// <summary>One clip from the video button to its review.</summary>
    public void RecordClip()
    {
        Reserve();
        Hold(DeviceOrientation.LandscapeLeft);
        RecordToTheEnd();
        AwaitReview();
        Hold(DeviceOrientation.Portrait);
    }

    /// <summary>Keeps the clip under review: the tour scene starts anew.</summary>
    public void Keep()
    {
        App.Run(nameof(CheckVideoController), nameof(CheckVideoController.KeepVideo));
        App.Frames(2);
    }

    public void RecordAgain()
    {
        App.Run(nameof(CheckVideoController), nameof(CheckVideoController.TakeAnotherVideo));
        App.Frames(1);
    }

    public void Dispose() => App.Dispose();
}
