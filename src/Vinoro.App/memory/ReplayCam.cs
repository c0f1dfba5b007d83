using System.Collections;
using Vinoro.App.Content;
using Vinoro.App.Shell;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Media;

namespace Vinoro.App.Memory;

/// <summary>
/// Records what the scene's camera sees into an MP4 (25 frames a second, no sound) and stores the
/// finished clip in the media folder as the next "n_recorded.mp4", then closes the camera view and
/// opens the review. It lives on the camera view's camera: when the view is put away while a
/// recording runs or is being finished (the back button, the scene's end), that recording is
/// stopped and thrown away, and nothing is stored.
/// </summary>
public sealed class ReplayCam : Component
{
    public const int FrameRate = 25;
    public const int VideoBitrate = 5909759;
    public const int KeyframeInterval = 3;
    public const double FrameInterval = 0.04;

    public int videoWidth = 1280;
    public int videoHeight = 720;

    /// <summary>Whether the recorder is told the output's sound format (no sound is fed either way).</summary>
    public bool recordMicrophone;

    /// <summary>Plays the microphone; stopped when a recording with <see cref="recordMicrophone"/> ends.</summary>
    public AudioSource? microphoneSource;

    /// <summary>The scene camera whose picture is recorded.</summary>
    [RequiredSetting]
    public Camera? videoCam;

    /// <summary>The object that holds the scene's <see cref="CameraShotExample"/>.</summary>
    [RequiredSetting]
    public GameObject? cameraShot;

    /// <summary>The object that holds the scene's <see cref="CheckVideoController"/>.</summary>
    [RequiredSetting]
    public GameObject? videoCheck;

    /// <summary>The review screen.</summary>
    [RequiredSetting]
    public GameObject? videoCheckCanvas;

    public Mp4Recorder? videoRecorder;
    public FixedIntervalClock? recordingClock;
    public CameraInput? cameraInput;

    /// <summary>An audio feed; never made here, so clips carry no sound.</summary>
    public IDisposable? audioInput;

    private readonly HashSet<string> _discarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _finishing = new(StringComparer.Ordinal);

    /// <summary>A recording is running (started and not yet stopped).</summary>
    public bool IsRecording => cameraInput is not null;

    public void StartRecording()
    {
        if (IsRecording)
        {
            return;
        }
        recordingClock = new FixedIntervalClock(FrameInterval);
        var format = Engine.Audio.OutputFormat;
        var recorder = new Mp4Recorder(Engine, videoWidth, videoHeight, FrameRate,
            recordMicrophone ? format.SampleRate : 0, recordMicrophone ? format.Channels : 0,
            OnReplay, VideoBitrate, KeyframeInterval);
        videoRecorder = recorder;
        _finishing.Add(recorder.OutputPath);
        cameraInput = new CameraInput(recorder, recordingClock, new[] { videoCam! });
    }

    public void StopRecording()
    {
        if (recordMicrophone)
        {
            StopMicrophone();
            audioInput?.Dispose();
        }
        cameraInput?.Dispose();
        cameraInput = null;
        videoRecorder?.Dispose();
    }

    /// <summary>The recorder's completion, on the main thread: stores the clip and opens the review.</summary>
    public void OnReplay(string path)
    {
        _finishing.Remove(path);
        if (_discarded.Remove(path) || !IsActiveAndEnabled)
        {
            Discard(path);
            return;
        }
        StartSequence(SaveVideoInPermanent(path));
    }

    /// <summary>Does nothing: clips carry no recorded sound.</summary>
    public void StartMicrophone()
    {
    }

    /// <summary>Silences the source that plays the microphone (nothing here starts the microphone itself).</summary>
    public void StopMicrophone()
    {
        if (microphoneSource is not null)
        {
            microphoneSource.Mute = true;
        }
    }

    protected override void OnDisable()
    {
        // The view is put away: what is being recorded or finished is not the rider's clip any more.
        StopRecording();
        _discarded.UnionWith(_finishing);
        _finishing.Clear();
    }

    private IEnumerator SaveVideoInPermanent(string path)
    {
        int n = Engine.Run()._videoNumber;
        string target = MediaFolder.PathOf(Engine, MediaFolder.Recorded(n));
        // A rename within the data folder: nothing to wait for, and no frame in which the rider could
        // leave with the clip half stored.
        string? error = Store(path, target, out var fault);

        var shot = cameraShot!.GetRequiredComponent<CameraShotExample>();
        var check = videoCheck!.GetRequiredComponent<CheckVideoController>();
        if (string.IsNullOrEmpty(error))
        {
            check.videoUrl = target;
            Engine.Run()._videoNumber++;
            shot.ClipStored();
        }
        else
        {
            Engine.Log.Error(error, fault);
            // Nothing was stored: the clip is given back and the review has nothing to play.
            shot.GiveBack();
            check.videoUrl = null;
        }
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
        check.Enabled = true;
        videoCheckCanvas!.SetActive(true);
        check.PlayReview();
        shot.BackToMap();
        yield break;
    }

    /// <summary>Moves the recorder's file to the clip's place, replacing what was there; the error
    /// text when it cannot be stored (with the exception behind it, if any), else null.</summary>
    private static string? Store(string recording, string target, out Exception? fault)
    {
        fault = null;
        try
        {
            var file = new FileInfo(recording);
            if (!file.Exists)
            {
                return $"The recording {recording} is not there; no clip was stored.";
            }
            if (file.Length == 0)
            {
                file.Delete();
                return "The recording came out empty (the log says why); no clip was stored.";
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(recording, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e;
            return $"The clip could not be stored as {target}: {e.Message}";
        }
    }

    private void Discard(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"A recording thrown away could not be deleted ({path}): {e.Message}", e);
        }
    }
}
