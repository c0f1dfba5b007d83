using System.Globalization;
using Vinoro.App.Shell;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>
/// The capture controller of the video memory. Its three values live for one run of the app, across
/// scene changes, in the run's <see cref="AppRunState"/>: the clips the rider may still record, the
/// number the next stored clip gets, and whether the camera view is open (while it is, the tour and
/// map components stand still).
/// Each frame with the view closed it shows how many clips remain and, once none does, tells the
/// rider to go home and stores that the memory is ready.
/// <para>A clip reserved in a scene is given back when the scene ends before the clip is stored (the
/// back key on the turn-the-phone panel or in the camera view), and the view it opened is closed, so
/// the next tour scene's map does not stay frozen. The memory is stored as ready only when no clip is
/// reserved or under review, so the last clip can still be recorded again and a memory is never
/// marked ready with a clip missing.</para>
/// </summary>
public sealed class CameraShotExample : Component
{
    public const string RemainingSuffix = " CLIPS REMAINING";
    public const string CompleteText = "Visit home to mount the video!";
    public const float DimmedAlpha = 0.4f;

    /// <summary>Clips in a memory.</summary>
    public const int ClipCount = 3;


    /// <summary>Shows the remaining-clip text.</summary>
    [RequiredSetting]
    public Text? video;

    /// <summary>The tour scene's video button; its image is dimmed when the memory is complete.</summary>
    [RequiredSetting]
    public Button? recordButton;

    /// <summary>The panel that asks the rider to turn the phone.</summary>
    [RequiredSetting]
    public GameObject? orientationPanel;

    /// <summary>Hidden while the camera view is open, in this order.</summary>
    public List<GameObject> toDisableWhenCamera = new();

    /// <summary>Shown while the camera view is open, in this order.</summary>
    public List<GameObject> toEnableWhenCamera = new();

    /// <summary>The scene's clip review: while it shows a clip, the memory is not stored as ready.</summary>
    public CheckVideoController? review;

    private bool _reserved;
    private bool _viewOpen;
    private Color? _buttonColour;

    private AppRunState Run => Engine.Run();

    /// <summary>This scene holds a reserved clip that has not been stored yet.</summary>
    public bool HasReservation => _reserved;

    /// <summary>Stored clips found damaged are to be recorded again, from the first of them to the last,
    /// under their own numbers; the memory is open again for them.</summary>
    internal static void RecordAgain(GameEngine engine, int first, int last)
    {
        var run = engine.Run();
        run._videoNumber = first;
        run.videoNumber = last - first + 1;
        engine.Preferences.SetInt(ProgressFlags.VideoReady, 0);
        engine.Preferences.SetInt(ProgressFlags.videoMounted, 0);
    }

    /// <summary>Reserves a clip and asks the rider to turn the phone, while clips remain and the memory
    /// is not complete; otherwise nothing happens.</summary>
    public void TakeVideo()
    {
        if (Run.videoNumber < 1 || Engine.Preferences.GetInt(ProgressFlags.VideoReady) == 1)
        {
            return;
        }
        Run.videoNumber--;
        _reserved = true;
        Engine.Screen.Orientation = ScreenOrientation.AutoRotation;
        Required(orientationPanel, nameof(orientationPanel)).SetActive(true);
    }

    /// <summary>The turn-the-phone panel's way out: gives the reserved clip back and stays on the map.</summary>
    public void KeepRiding()
    {
        Required(orientationPanel, nameof(orientationPanel)).SetActive(false);
        Engine.Screen.Orientation = ScreenOrientation.Portrait;
        GiveBack();
    }

    /// <summary>Opens the camera view over the map.</summary>
    public void GoToCamera()
    {
        Run.CameraOpen = true;
        _viewOpen = true;
        foreach (var o in toDisableWhenCamera)
        {
            o.SetActive(false);
        }
        foreach (var o in toEnableWhenCamera)
        {
            o.SetActive(true);
        }
    }

    /// <summary>Closes the camera view.</summary>
    public void BackToMap()
    {
        Run.CameraOpen = false;
        _viewOpen = false;
        foreach (var o in toDisableWhenCamera)
        {
            o.SetActive(true);
        }
        foreach (var o in toEnableWhenCamera)
        {
            o.SetActive(false);
        }
    }

    /// <summary>The reserved clip is back with the others (the rider left the camera view, or the clip
    /// could not be stored).</summary>
    internal void GiveBack()
    {
        if (_reserved)
        {
            _reserved = false;
            Run.videoNumber++;
        }
    }

    /// <summary>The reserved clip is stored in the media folder.</summary>
    internal void ClipStored() => _reserved = false;

    protected override void Start()
    {
        ShowRemaining();
    }

    protected override void Update()
    {
        if (Run.CameraOpen)
        {
            return;
        }
        ShowRemaining();
        CompletionCheck();
    }

    protected override void OnDestroy()
    {
        if (_viewOpen)
        {
            Run.CameraOpen = false;
            _viewOpen = false;
        }
        GiveBack();
    }

    // Every frame: the text gets a new string only when the number changes.
    private void ShowRemaining() =>
        Required(video, nameof(video)).Show(new TextBuffer(stackalloc char[64]).Append(Run.videoNumber).Append(RemainingSuffix).Written);

    private void CompletionCheck()
    {
        var prefs = Engine.Preferences;
        bool complete = (Run.videoNumber == 0 && !_reserved) || prefs.GetInt(ProgressFlags.VideoReady) == 1;
        var image = recordButton?.GetComponent<Image>();
        if (!complete)
        {
            // Only after the last clip was recorded again: the button is no longer done.
            if (_buttonColour is { } colour && image is not null)
            {
                image.Color = colour;
                _buttonColour = null;
            }
            return;
        }
        if (review is not { IsReviewing: true })
        {
            prefs.SetInt(ProgressFlags.VideoReady, 1);
            prefs.SetInt(ProgressFlags.videoMounted, 1);
        }
        if (image is not null)
        {
            _buttonColour ??= image.Color;
            image.Color = image.Color.WithAlpha(DimmedAlpha);
        }
        Required(video, nameof(video)).Value = CompleteText;
    }

    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The {field} of CameraShotExample has not been assigned.");
}
