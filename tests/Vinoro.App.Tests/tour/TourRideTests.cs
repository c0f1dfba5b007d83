using MimeKit;

namespace Vinoro.App.Tests.Tour;

/// <summary>A whole tour ridden as a rider would, through the input script shipped for it, on the
/// embedded defaults: the bundled region, the embedded router, the simulated bike and the embedded
/// mail catcher.</summary>
public sealed class TourRideTests
{

    [Fact]
    public void Tour_1_is_ridden_from_the_meeting_point_to_its_last_stop_and_the_wineries_hear_of_it()
    {
        using var app = new AppRun();

        var (code, output) = app.Script(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "ride-tour-1.txt")), patience: 300);

        Assert.True(code == 0, output);
        var outbox = Path.Combine(app.DataFolder, "outbox");
        var notice = Assert.Single(Directory.GetFiles(outbox, "*.eml").Select(f => MimeMessage.Load(f)));
        Assert.Equal("3,2,1.. partiti!", notice.Subject);
        Assert.Equal(3, notice.To.Count);
        Assert.DoesNotContain(app.Log.Recent, e => e.Level == Platform.Engine.LogLevel.Error);
        Assert.Equal(0, app.Engine.Preferences.GetInt("Tour_2_waypoints"));
    }

    [Fact]
    public void A_rider_who_rides_off_the_route_is_routed_again_and_rides_back_to_the_next_stop()
    {
        using var app = new AppRun();

        var (code, output) = app.Script(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "ride-off-route.txt")), patience: 300);

        Assert.True(code == 0, output);
        Assert.Single(app.Log.Recent, e => e.Message.StartsWith("Re-routing from ", StringComparison.Ordinal));
        Assert.Equal(2, app.Engine.Preferences.GetInt("Tour_1_waypoints"));
    }
}
