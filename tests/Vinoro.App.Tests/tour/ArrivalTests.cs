/*
 * Drives a tour scene frame by frame to check what happens when the rider body enters waypoint
 * markers: the count, the stored progress, the removal of the marker and the departure notice.
 * Each test starts a scene through Start, calls Arm so that the body can trigger markers, then
 * uses RideInto for one entry and one exit. The SMTP mailer delivers to a catcher that the
 * constructor starts on a temporary folder, and Notices reads the messages back from there. Two
 * further groups cover the Return key and the open camera, which share the rider's index with the
 * arrivals.
 */
using System.Numerics;
using MimeKit;
using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Mail;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Tour;

/// <summary>The rider body riding into markers, with the departure notices going to a real mail catcher.</summary>
public sealed class ArrivalTests : IDisposable
{
    /// <summary>
    /// Recipients are keyed by tour, and there are lists for tours 1 and 2 alone. The notice test
    /// compares these addresses in this order with the To line of each message.
    /// </summary>
    private static readonly MailSettings Wineries = new()
    {
        Wineries = new Dictionary<string, IReadOnlyList<string>>
        {
            ["tour1Wineries"] = new[] { "uno@wineries.test", "due@wineries.test", "tre@wineries.test" },
            ["tour2Wineries"] = new[] { "quattro@wineries.test", "cinque@wineries.test", "sei@wineries.test" },
        },
    };

    /// <summary>
    /// The field initializer runs before the constructor body, so the folder's path is there when
    /// the catcher starts on it.
    /// </summary>
    private readonly TempFolder _mail = new();
    private readonly MailCatcher _catcher;

    public ArrivalTests()
    {
        _catcher = MailCatcher.Start(_mail.Path, new EngineLog());
    }

    public void Dispose()
    {
        // The catcher stops before the folder it was started on goes away.
        _catcher.Dispose();
        _mail.Dispose();
    }

    /// <summary>
    /// Without a mailer of its own, a test gets real SMTP delivery to the catcher. A test passes
    /// one in to make the delivery fail.
    /// </summary>
    private TourFixture Start(string scene, int stored = 0, IMailer? mailer = null) =>
        TourFixture.Start(scene, storedProgress: stored, mail: Wineries, services: s => s with { Mail = mailer ?? new SmtpMailer(_catcher.Server) });

    /// <summary>
    /// GetFiles throws if the outbox folder is missing, so the tests that expect no notice need it
    /// to exist as well. File order is not guaranteed, so callers should not tell messages apart by
    /// position.
    /// </summary>
    private MimeMessage[] Notices() => Directory.GetFiles(Path.Combine(_mail.Path, "outbox"), "*.eml").Select(f => MimeMessage.Load(f)).ToArray();

    /// <summary>Lets the route check arm the rider body, then rides it onto a marker and off again.</summary>
    private static void Arm(TourFixture tour) => tour.Frames(60);

    /// <summary>
    /// Makes exactly one entry: a frame on the marker, then a frame far off at (-50, -50), so that
    /// a second call enters anew. First throws when no marker has the index, so a caller must know
    /// that the marker is still there.
    /// </summary>
    private static void RideInto(TourFixture tour, int waypoint)
    {
        var marker = tour.Markers.First(m => m.index == waypoint);
        tour.PlaceRider(marker.Transform.Position.X, marker.Transform.Position.Z);
        tour.Frames(1);
        tour.PlaceRider(-50, -50);
        tour.Frames(1);
    }

    [Fact]
    public void Riding_into_the_next_marker_counts_it_removes_it_and_stores_the_progress()
    {
        // With 2 stored, the rider begins at index 2 and marker 2 is the one due. Entering it
        // moves both the index and the stored value to 3.
        using var tour = Start("Tour_2", stored: 2);
        tour.Frames(1);
        Assert.Equal(2, tour.Rider.index);
        Arm(tour);

        RideInto(tour, 2);

        Assert.Equal(3, tour.Rider.index);
        Assert.DoesNotContain(tour.Markers, m => m.index == 2);
        Assert.Equal(3, tour.Engine.Preferences.GetInt("Tour_2_waypoints"));
        Assert.Equal(0, tour.Engine.Preferences.GetInt("Tour_1_waypoints"));
    }

    [Fact]
    public void A_marker_ahead_of_its_turn_stays_and_counts_nothing()
    {
        using var tour = Start("Tour_3");
        Arm(tour);

        // The rider is at index 0, so marker 3 is three places early.
        RideInto(tour, 3);

        Assert.Equal(0, tour.Rider.index);
        Assert.Contains(tour.Markers, m => m.index == 3);
        Assert.Equal(0, tour.Engine.Preferences.GetInt("Tour_3_waypoints"));
    }

    /// <summary>
    /// The columns are scene, stored progress, notices expected, progress afterwards and
    /// recipients, where a progress of 0 means unchanged. Tour_1 from 0 has marker 1 ahead of its
    /// turn: it stays, and two entries send two notices. From 1 it is due: the first entry sends
    /// one notice, counts to 2 and removes the marker, so there is no second entry.
    /// </summary>
    [Theory]
    [InlineData("Tour_1", 0, 2, 0, new[] { "uno@wineries.test", "due@wineries.test", "tre@wineries.test" })]
    [InlineData("Tour_2", 0, 2, 0, new[] { "quattro@wineries.test", "cinque@wineries.test", "sei@wineries.test" })]
    [InlineData("Tour_1", 1, 1, 2, new[] { "uno@wineries.test", "due@wineries.test", "tre@wineries.test" })]
    [InlineData("Tour_3", 0, 0, 0, new string[0])]
    [InlineData("Tour_TEST", 1, 0, 2, new string[0])]
    public void Marker_1_sends_the_departure_notice_of_tours_1_and_2_each_time_it_is_entered(string scene, int stored, int notices, int progressAfter, string[] to)
    {
        using var tour = Start(scene, stored);
        Arm(tour);

        RideInto(tour, 1);
        // The marker survives the first ride when it was not yet due. Without this test RideInto
        // would throw for the rows where it has been counted and removed.
        if (tour.Markers.Any(m => m.index == 1))
        {
            RideInto(tour, 1);
        }

        var sent = Notices();
        // The count has to be checked by itself, because Assert.All passes on an empty array.
        Assert.Equal(notices, sent.Length);
        Assert.All(sent, m =>
        {
            Assert.Equal("3,2,1.. partiti!", m.Subject);
            Assert.Equal(to, m.To.Mailboxes.Select(a => a.Address));
            Assert.StartsWith("È partito un gruppo Vinoro", m.HtmlBody);
        });
        Assert.Equal(progressAfter == 0 ? stored : progressAfter, tour.Rider.index);
        Assert.Equal(progressAfter == 0 ? stored : progressAfter, tour.Engine.Preferences.GetInt(scene + "_waypoints"));
    }

    [Fact]
    public void A_notice_that_fails_leaves_the_waypoint_uncounted_and_the_next_entry_tries_again()
    {
        // Nothing listens on the port, so sending fails, and the timeout keeps a slow refusal from
        // holding up the test.
        using var tour = Start("Tour_1", stored: 1, mailer: new SmtpMailer(new MailServer("127.0.0.1", ClosedPort())) { Timeout = TimeSpan.FromSeconds(5) });
        Arm(tour);

        RideInto(tour, 1);
        // The second entry finds the marker only because the failed first one left it in place.
        // Two logged errors below prove that each entry tried to send.
        RideInto(tour, 1);

        Assert.Equal(1, tour.Rider.index);
        Assert.Contains(tour.Markers, m => m.index == 1);
        Assert.Equal(1, tour.Engine.Preferences.GetInt("Tour_1_waypoints"));
        Assert.Equal(2, tour.Run.Errors.Count(e => e.StartsWith("PlayerInteractionController.OnTriggerEnter") && e.Contains("Mail not sent")));
        Assert.DoesNotContain(tour.Run.Log.Recent, e => e.Message == "success");
    }

    [Fact]
    public void Only_objects_tagged_waypoint_count()
    {
        using var tour = Start("Tour_1");
        Arm(tour);
        var stray = tour.Engine.CurrentScene!.Create("Stray");
        // Index 0 is the very waypoint the rider is due, so the index cannot be what keeps this
        // object from counting. It has a collider too, but is given no tag.
        stray.AddComponent(new WaypointController { index = 0 });
        stray.AddComponent(new Vinoro.Platform.Physics.SphereCollider { Radius = 1 });
        stray.Transform.Position = new Vector3(200, 0, 200);
        tour.Frames(1);

        tour.PlaceRider(200, 200);
        tour.Frames(2);

        Assert.Equal(0, tour.Rider.index);
        Assert.False(stray.IsDestroyed);
    }

    /// <summary>
    /// Only the Tour_TEST row stores 4 under the test tour's key. Tour_1 also starts at 4 but has 0
    /// under that key, so a logged "4" there would mean that the wrong tour's value was read.
    /// </summary>
    [Theory]
    [InlineData("Tour_TEST", 4, 5, true)]
    [InlineData("Tour_1", 4, 5, false)]
    [InlineData("Elsewhere", 0, 0, false)]
    public void Return_adds_a_waypoint_to_the_tour_and_says_the_test_tour_s_old_value(string scene, int stored, int storedAfter, bool logged)
    {
        // For Tour_TEST both arguments set the same key to 4, so it does not matter which is
        // applied first.
        using var tour = TourFixture.Start(scene, storedProgress: stored, before: p => p.SetInt("Tour_TEST_waypoints", scene == "Tour_TEST" ? 4 : 0));
        tour.Frames(1);
        int before = tour.Rider.index;

        var frame = new InputFrame();
        frame.PressKey(Key.Return);
        tour.Run.Host.Step(frame);

        Assert.Equal(before + 1, tour.Rider.index);
        // No preference is read for Elsewhere, where 0 is compared with 0. That row rests on the
        // index and log checks.
        Assert.Equal(storedAfter, scene == "Elsewhere" ? 0 : tour.Engine.Preferences.GetInt(scene + "_waypoints"));
        Assert.Equal(logged, tour.Run.Log.Recent.Any(e => e.Message == "4"));
    }

    [Fact]
    public void While_the_camera_is_open_the_counters_and_return_stand_still_but_arrivals_count()
    {
        using var tour = Start("Tour_1");
        var biker = tour.Engine.CurrentScene!.CreateCanvas("Counters").AddText("", 10, Platform.Graphics.Color.Black);
        // The test hands the rider its own text to write to. It starts empty, so the "0" read
        // after arming shows that the counter is being refreshed before the camera opens.
        tour.Rider.indexBiker = biker;
        Arm(tour);
        Assert.Equal("0", biker.Value);
        tour.Engine.Run().CameraOpen = true;

        RideInto(tour, 0);
        var frame = new InputFrame();
        frame.PressKey(Key.Return);
        tour.Run.Host.Step(frame);

        // The arrival at marker 0 gives 1. Had Return counted as well, the index would be 2.
        Assert.Equal(1, tour.Rider.index);
        Assert.Equal("0", biker.Value);
        tour.Engine.Run().CameraOpen = false;
        tour.Frames(1);
        // The text catches up with the index in the first frame after the camera closes.
        Assert.Equal("1", biker.Value);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener is disposed as the method
    /// returns, after the number has been read, which leaves the port closed.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
