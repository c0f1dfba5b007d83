/*
 * Runs the app on a temporary copy of the bundled region whose tours file has been edited, and
 * checks that menu, scenes, progress and winery mails follow that file. OnRegion copies the
 * region, lets the test change the tours array, writes it back and then starts the app at the
 * menu. RideFromItsCard takes the added tour from its card to its last stop, and the tests then
 * read the preferences, the outbox or the log. The added tour's scene name ties these together:
 * its progress key and its wineries setting are both formed from it.
 */
using System.Text.Json.Nodes;
using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Tour;

/// <summary>The tours are the region's tours file: a tour added there is on the menu, opens and keeps
/// its progress; one left out is offered nowhere; no code names either.</summary>
public sealed class ToursAsDataTests : IDisposable
{
    /// <summary>
    /// Must appear nowhere under src, or the search at the end of the first test fails.
    /// </summary>
    private const string Added = "Tour_Langhe";

    /// <summary>
    /// A new folder for each test, as xunit makes a new instance of the class for each; the bundled
    /// region itself is left unchanged.
    /// </summary>
    private readonly TempFolder _region = new();

    /// <summary>
    /// Runs after the test method has ended, so the app, a using local there, is disposed before
    /// the folder it was started on.
    /// </summary>
    public void Dispose() => _region.Dispose();

    [Fact]
    public void A_fifth_tour_added_to_the_tours_file_has_its_card_opens_from_it_and_keeps_its_progress_and_no_code_names_it()
    {
        using var app = OnRegion(tours => tours.Add(Langhe()));
        var card = CardTitles(app);
        // The number follows the card's place in the menu, and the word after the dot is the
        // entry's theme, not its title.
        Assert.Equal(["Tour 1 · Barrels", "Tour 2 · Landscape", "Tour 3 · Villages", "Tour 4 · Langhe"], card);

        var route = RideFromItsCard(app, app.Engine.LiveComponents.OfType<TourLinks>().Single(l => l.scene == Added && l.GameObject.Name == "Tour 4"));
        Assert.Equal(3, app.Engine.Preferences.GetInt(Added + "_waypoints"));

        // Gives the other tours some progress first; otherwise the zeros checked after the reset
        // would prove nothing.
        foreach (string key in new[] { "Tour_1_waypoints", "Tour_2_waypoints", "Tour_3_waypoints", "Tour_TEST_waypoints" })
        {
            app.Engine.Preferences.SetInt(key, 1);
        }
        app.Engine.RunOperation(route.ResetAndReload);
        app.Frames(1);
        Assert.All(new[] { "Tour_1", "Tour_2", "Tour_3", "Tour_TEST", Added }, scene => Assert.Equal(0, app.Engine.Preferences.GetInt(scene + "_waypoints")));

        Assert.Empty(SourceFilesNaming(Added));
    }

    [Fact]
    public void A_region_without_tour_2_offers_no_card_for_it_and_every_scene_it_has_runs()
    {
        using var app = OnRegion(tours => tours.Remove(tours.First(t => (string)t!["scene"]! == "Tour_2")));

        // Cards are numbered anew when a tour is missing: Tour_3 now has the card "Tour 2", while
        // its scene keeps its own name.
        Assert.Equal(["Tour 1 · Barrels", "Tour 2 · Villages"], CardTitles(app));
        Assert.DoesNotContain(app.Engine.LiveComponents.OfType<TourLinks>(), l => l.scene == "Tour_2");
        app.Run(nameof(loadMap), nameof(loadMap.Load_tour3));
        app.Seconds(2);
        Assert.Equal("Tour_3", app.Scene);
        Assert.DoesNotContain(app.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tour_s_entry_says_whether_its_wineries_hear_of_a_departure_and_the_setting_named_for_it_who_they_are()
    {
        // The setting's name comes from the scene: Tour_Langhe gives tourLangheWineries, without
        // the underscore and with a small first letter.
        var mail = new MailSettings { Wineries = new Dictionary<string, IReadOnlyList<string>> { ["tourLangheWineries"] = new[] { "cascina@langhe.test" } } };
        using var app = OnRegion(tours => tours.Add(Langhe(departureNotice: true)), mail);
        RideFromItsCard(app, app.Engine.LiveComponents.OfType<TourLinks>().First(l => l.scene == Added));

        var notice = Assert.Single(Directory.GetFiles(Path.Combine(app.DataFolder, "outbox"), "*.eml").Select(f => MimeKit.MimeMessage.Load(f)));
        Assert.Equal("3,2,1.. partiti!", notice.Subject);
        Assert.Equal(["cascina@langhe.test"], notice.To.Mailboxes.Select(m => m.Address));
    }

    [Fact]
    public void A_tour_that_mails_its_wineries_without_any_named_and_a_wineries_setting_of_no_tour_are_warned_of_at_start()
    {
        // The last name lacks an "e", so one slip must give two warnings: Tour_Langhe has no
        // wineries named, and tourLanghWineries belongs to no tour. The settings for tours 1 and 2
        // are there so that those tours have theirs.
        var mail = new MailSettings
        {
            Server = new Platform.Mail.MailServer("smtp.castelvino.test"),
            Wineries = new Dictionary<string, IReadOnlyList<string>>
            {
                ["tour1Wineries"] = new[] { "a@one.test" },
                ["tour2Wineries"] = new[] { "b@two.test" },
                ["tourLanghWineries"] = new[] { "c@langhe.test" },
            },
        };
        using var app = OnRegion(tours => tours.Add(Langhe(departureNotice: true)), mail);

        var warnings = app.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("Tour \"Tour_Langhe\" mails its wineries when a group sets off, but 'tourLangheWineries' (VINORO_TOURLANGHE_WINERIES) names none: no notice can go out.", warnings);
        Assert.Contains(warnings, w => w.StartsWith("Setting 'tourLanghWineries' names wineries of no tour of the region that mails them (Tour_1: tour1Wineries, Tour_2: tour2Wineries, Tour_Langhe: tourLangheWineries)", StringComparison.Ordinal));
    }

    /// <summary>Opens the added tour from its card's ride button and rides it whole from its first stop.</summary>
    private static DirectionsFactory RideFromItsCard(AppRun app, TourLinks card)
    {
        app.Engine.RunOperation(card.Ride);
        app.Frames(2);
        Assert.Equal(Added, app.Scene);
        app.AnswerPermissions();
        // Fetched after the scene has changed, so that it is the added tour's own; the caller gets
        // it back to reset the progress through it.
        var route = app.Get<DirectionsFactory>();
        app.Until(() => route.LastRoute.Count > 0, 20);
        var bike = (SimulatedLocationSource)app.Engine.Location.Source;
        // The coordinates of Piazza Castello, the first stop in Langhe(); change both together, or
        // the wait for progress 1 runs out.
        bike.MoveTo(44.6988046, 8.0434535);
        // On its first stop until it counts: sent off at 500 km/h at once, the rider's marker, which
        // eases after the bike, would never come near enough to it.
        app.Until(() => app.Engine.Preferences.GetInt(Added + "_waypoints") == 1, 20);
        bike.Ride.RouteSpeedKmh = 500;
        bike.Ride.FollowRoute = true;
        app.Until(() => route.IsComplete, 60);
        return route;
    }

    /// <summary>
    /// Parsed afresh on each call, since a JsonNode can have just one parent. With two dollar
    /// signs, single braces are plain JSON and double ones insert a value; the flag is spelled out
    /// because a C# bool would print as "True", which is not valid JSON.
    /// </summary>
    private static JsonNode Langhe(bool departureNotice = false) => JsonNode.Parse($$"""
        { "scene": "{{Added}}", "title": "Up to the Langhe ridges", "theme": "Langhe", "tagline": "Ridges and hazel groves", "departureNotice": {{(departureNotice ? "true" : "false")}},
          "stops": [ { "name": "Piazza Castello", "at": "44.6988046,8.0434535" }, { "name": "Colle San Vito", "at": "44.7204535,8.056484" },
                     { "name": "Montegrana", "at": "44.7231474,8.0109884" } ] }
        """)!;

    private AppRun OnRegion(Action<JsonArray> change, MailSettings? mail = null)
    {
        foreach (var file in Directory.GetFiles(MapSettings.BundledRegionFolder))
        {
            File.Copy(file, _region.File(Path.GetFileName(file)));
        }
        // This array is still part of the parsed document, so the change is made in place, and
        // writing out its Root keeps whatever else the file holds.
        var tours = JsonNode.Parse(File.ReadAllText(_region.File("tours.json")))!["tours"]!.AsArray();
        change(tours);
        File.WriteAllText(_region.File("tours.json"), tours.Root.ToJsonString());
        // Created after the edited file is written, so that the app starts with the changed tours.
        // The caller owns the app and disposes it.
        var app = new AppRun(firstScene: "Menu", settings: new AppSettings
        {
            Content = TestContent.SmallPackSettings.Content,
            Map = new MapSettings { RegionFolder = _region.Path },
            Mail = mail ?? MailSettings.Catcher,
        });
        // Lets the menu come up, as callers read its cards straight away.
        app.Frames(2);
        return app;
    }

    /// <summary>The titles of the menu's tour cards, top to bottom.</summary>
    private static List<string> CardTitles(AppRun app) =>
        app.Engine.LiveComponents.OfType<button_tours_controller_animation>()
            .Select(b => b.GameObject.Children.First(c => c.Name == "Title").GetComponent<Text>()!.Value)
            .ToList();

    /// <summary>The app's source files (src/ of the repository) that hold <paramref name="text"/>.</summary>
    private static IEnumerable<string> SourceFilesNaming(string text)
    {
        // Climbs from the test's output folder to the one holding the solution file. If no folder
        // has it, Parent ends as null and the assertion fails, rather than the search passing with
        // nothing looked at.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vinoro.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        // Build output under obj and bin is left out; the separators on both sides make it match
        // whole folder names. The comparison is case-sensitive.
        return Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains(text, StringComparison.Ordinal));
    }
}
