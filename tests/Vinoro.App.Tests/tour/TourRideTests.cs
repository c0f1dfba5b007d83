using MimeKit;

namespace Vinoro.App.Tests.Tour;

/// <summary>A whole tour ridden as a rider would, through an input script, on the embedded defaults:
/// the bundled region, the embedded router, the simulated bike and the embedded mail catcher.</summary>
[Collection(TourState.Name)]
public sealed class TourRideTests
{
    public TourRideTests() => TourState.Reset();

    [Fact]
    public void Tour_1_is_ridden_from_the_meeting_point_to_its_last_stop_and_the_wineries_hear_of_it()
    {
        using var app = new AppRun(firstScene: "Tour_1");

        var (code, output) = app.Script("""
            wait-scene Tour_1 10
            frames 2
            answer-permission allow
            expect-text "Finding the cycling route to your stops…"
            wait 1.5
            # The meeting point is the first stop: the rider stands on it.
            wait-pref Tour_1_waypoints 1 20
            ride-speed 500
            ride on
            wait-pref Tour_1_waypoints 2 60
            wait-pref Tour_1_waypoints 3 60
            wait-pref Tour_1_waypoints 4 60
            wait-pref Tour_1_waypoints 5 60
            wait-pref Tour_1_waypoints 6 60
            wait 0.5
            expect-active TourComplete true
            expect-text "Tour complete!"
            expect-text "Every stop reached"
            expect-pref Tour_2_waypoints 0
            """, patienceSeconds: 300);

        Assert.True(code == 0, output);
        var outbox = Path.Combine(app.DataFolder, "outbox");
        var notice = Assert.Single(Directory.GetFiles(outbox, "*.eml").Select(f => MimeMessage.Load(f)));
        Assert.Equal("3,2,1.. partiti!", notice.Subject);
        Assert.Equal(3, notice.To.Count);
        Assert.DoesNotContain(app.Log.Recent, e => e.Level == Platform.Engine.LogLevel.Error);
    }
}
