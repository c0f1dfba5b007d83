using Vinoro.App.Memory;
using Vinoro.Platform.Device;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Memory;

/// <summary>The record button's timing in game time: recording starts at the tap, the ring starts
/// 0.2 s later and runs 5 s, and a second tap ends it in its next frame or at the 0.2 s mark; the line
/// under it says when it records.</summary>
public sealed class RecordButtonTests
{
    public static TheoryData<double?, double> Stops => new()
    {
        // second tap after (s), the recording stops by (s after the first tap)
        { null, 5.2 },
        { 0.1, 0.2 },
        { 2.0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_recording_runs_until_the_ring_is_full_or_a_second_tap(double? secondTap, double stopsAt)
    {
        using var tour = new TourCapture();
        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        var button = tour.Find<RecordButton>();
        double start = tour.App.Engine.Clock.Time;
        double Since() => tour.App.Engine.Clock.Time - start;

        Assert.Equal("Tap to record · 5 s", button.hint!.Value);
        tour.Tap(TourCapture.RecordButtonCentre);
        Assert.True(tour.Camera.IsRecording);
        Assert.True(button.pressed);
        Assert.Equal("Recording… tap to stop", button.hint.Value);
        bool tapped = false;
        while (tour.Camera.IsRecording)
        {
            if (secondTap is { } at && !tapped && Since() >= at)
            {
                tapped = true;
                tour.Tap(TourCapture.RecordButtonCentre);
                continue;
            }
            if (Since() is > 2.6 and < 2.64)
            {
                // Half way round: the ring has filled as much as the button has emptied.
                Assert.InRange(button.countdown!.FillAmount, 0.45f, 0.5f);
                Assert.Equal(1f, button.countdown.FillAmount + button.button!.FillAmount, 3);
            }
            tour.App.Frames(1);
            Assert.True(Since() < stopsAt + 0.1, $"still recording {Since():0.00} s after the tap");
        }

        Assert.InRange(Since(), stopsAt - 0.001, stopsAt + 0.1);
        Assert.False(button.pressed);
        Assert.Equal((1f, 0f), (button.button!.FillAmount, button.countdown!.FillAmount));
        Assert.Equal("Tap to record · 5 s", button.hint.Value);
    }

    [Fact]
    public void A_tap_after_the_ring_ran_out_starts_a_new_recording_at_once()
    {
        using var tour = new TourCapture();
        tour.Reserve();
        tour.Hold(DeviceOrientation.LandscapeLeft);
        tour.Tap(TourCapture.RecordButtonCentre);
        while (tour.Camera.IsRecording)
        {
            tour.App.Frames(1);
        }
        var first = tour.Camera.videoRecorder;

        // In the frame after the ring ran out, before the finished clip can close the view.
        tour.Find<RecordButton>().OnPointerClick(new PointerEventData());

        Assert.True(tour.Camera.IsRecording);
        Assert.NotSame(first, tour.Camera.videoRecorder);
    }
}
