using System.Collections;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Memory;

/// <summary>
/// Tap to record: a tap starts a recording and a ring around the button fills over
/// <see cref="MaxRecordingTime"/> seconds (after a 0.2-second start) while the button empties; the
/// recording stops when the ring is full or at a second tap, whichever comes first.
/// </summary>
public sealed class RecordButton : Component, IPointerClickHandler
{
    /// <summary>Seconds the ring takes to fill.</summary>
    public const float MaxRecordingTime = 5;

    /// <summary>Seconds between the tap and the start of the ring.</summary>
    public const float StartDelay = 0.2f;

    /// <summary>The button's own image, filled radially: full when idle.</summary>
    public Image? button;

    /// <summary>The ring around it, filled radially: empty when idle.</summary>
    public Image? countdown;

    /// <summary>The line under the button: what a tap does, or that it is recording.</summary>
    public Text? hint;

    public string idleHint = "Tap to record · 5 s";

    public string recordingHint = "Recording… tap to stop";

    /// <summary>The object that holds the scene's <see cref="ReplayCam"/>.</summary>
    [RequiredSetting]
    public GameObject? cameraController;

    /// <summary>A recording started by this button is running.</summary>
    public bool pressed;

    public void OnPointerClick(PointerEventData e)
    {
        if (pressed)
        {
            pressed = false;
            return;
        }
        Camera.StartRecording();
        StartSequence(Countdown());
    }

    protected override void Start() => ResetLook();

    protected override void OnDisable()
    {
        // The view was put away (its sequence ended with it): the next view starts idle.
        pressed = false;
        ResetLook();
    }

    private ReplayCam Camera => cameraController!.GetRequiredComponent<ReplayCam>();

    private IEnumerator Countdown()
    {
        pressed = true;
        if (hint is not null)
        {
            hint.Value = recordingHint;
        }
        yield return new WaitSeconds(StartDelay);
        double start = Engine.Clock.Time;
        while (true)
        {
            float ratio = (float)((Engine.Clock.Time - start) / MaxRecordingTime);
            if (!pressed || ratio >= 1)
            {
                break;
            }
            if (countdown is not null)
            {
                countdown.FillAmount = ratio;
            }
            if (button is not null)
            {
                button.FillAmount = 1 - ratio;
            }
            yield return null;
        }
        ResetLook();
        pressed = false;
        Camera.StopRecording();
    }

    private void ResetLook()
    {
        if (button is not null)
        {
            button.FillAmount = 1;
        }
        if (countdown is not null)
        {
            countdown.FillAmount = 0;
        }
        if (hint is not null)
        {
            hint.Value = idleHint;
        }
    }
}
