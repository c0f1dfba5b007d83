using System.Numerics;
using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.App.UI;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Map;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>
/// A tour on the map, for any tour of the table: the map under the map camera, a marker per stop not
/// yet reached, the route line from the rider through them, the rider with its arrow and glow, the
/// tour's fixed paths; over it the header, the counters, the help form, the guidance banner, the stops panel, and the
/// resume, route-calculation, no-connection and tour-complete panels.
/// </summary>
public static class TourScene
{
    /// <summary>The marker's pin, trigger and label are built at this size: a marker copy is scaled to
    /// <see cref="DirectionsFactory._spawnScale"/> (100), which makes the pin about 32 m tall and the
    /// trigger 30 m round.</summary>
    private const float MarkerUnit = 0.012f;

    /// <summary>The radius of the rider's trigger, in world units (10 m).</summary>
    private const float RiderRadius = 0.4f;

    private const float StopsPeek = 250;

    /// <summary>The top of the off-route notice: under the guidance banner, itself under the clips chip
    /// (<see cref="CaptureScreen"/>).</summary>
    public const float OffRouteTop = GuidanceBanner.Top + GuidanceBanner.Height + 20;
    /// <summary>
    /// Each stop adds this much to the panel's height and to the next row's top.
    /// </summary>
    private const float RowHeight = 96;

    /// <summary>
    /// Shared by the line's start, its slightly transparent end and LineScript.
    /// </summary>
    public static readonly Color RouteColor = Color.FromHex("#7A1F2B");

    /// <summary>What the builder made that a scene adding to it, or a test of it, needs: found by what
    /// they are, not by their names.</summary>
    public sealed record Parts(GameObject System, GameObject Canvas, GameObject Actions, loadMap Nav, DirectionsFactory Route,
        PlayerInteractionController Rider, MapView Map, GameObject Player, SmoothFollow Camera, LineRenderer Line, TourStops Stops);

    /// <param name="progressKeys">The progress keys of every tour of the app: starting again zeroes them all.</param>
    public static Parts Build(Scene scene, AppSettings settings, TourInfo tour, IReadOnlyList<string> progressKeys)
    {
        var stops = tour.Data.Stops;
        var names = stops.Select(s => s.Name).ToList();

        // First, so its permission requests (location, then camera) come before the map camera's.
        var system = scene.Create("System");

        // The world: camera, map, route line, fixed paths, rider, rider body, marker template.
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent(new Camera { BackgroundColor = Color.FromHex("#E8E3D3"), FarClip = 2000f });
        cameraObject.Transform.LocalPosition = new Vector3(0, 10, -10);
        // Until the rider's first fix the map is centred where the region's riders meet.
        var map = scene.Create("Map").AddComponent(new MapView { Centre = tour.MeetingPoint });

        var lineObject = scene.Create(DirectionsFactory.LineName);
        var line = lineObject.AddComponent(new LineRenderer { StartWidth = 0.4f, EndWidth = 0.4f, StartColor = RouteColor, EndColor = RouteColor.WithAlpha(0.85f) });
        lineObject.AddComponent(new LineScript { line = line, colorGradient = RouteColor });
        foreach (var path in tour.Data.Paths)
        {
            var o = scene.Create("Path " + path.Name);
            o.AddComponent(new LineRenderer());
            o.AddComponent(new pinLineToMap { _color = Color.FromHex(path.Color), _lineWidth = path.Width, _height = 0.03f, _locationStrings = path.Points.ToList(), _map = map });
        }

        var player = scene.Create("Player");
        var follower = player.AddComponent(new ImmediatePositionWithLocationProvider());
        player.AddComponent(new HeadingFollower { IsPaused = () => scene.Engine.Run().CameraOpen });
        // The arrow and its glow, kept a size a rider finds on the screen however high the camera is.
        var marker = new GameObject("Rider");
        marker.SetParent(player);
        var arrowMesh = MeshShapes.RiderArrow();
        var arrow = new GameObject("Arrow");
        arrow.AddComponent(new MeshRenderer { Mesh = arrowMesh });
        arrow.Transform.LocalScale = new Vector3(0.5f);
        arrow.SetParent(marker);
        marker.AddComponent(new ScreenSizeFloor
        {
            ContentSize = MathF.Max(arrowMesh.Bounds.Max.X - arrowMesh.Bounds.Min.X, arrowMesh.Bounds.Max.Z - arrowMesh.Bounds.Min.Z),
            ContentScale = () => arrow.Transform.LocalScale.X,
        });
        var glow = new GameObject("Glow");
        glow.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        glow.AddComponent(new Halo { Color = new Color(1f, 0.8f, 0.4f, 0.75f), Size = 2.2f });
        glow.AddComponent(new BlinkLight { blinkDuration = 1f });
        glow.SetParent(marker);

        var body = scene.Create(DirectionsFactory.RiderBodyName);
        body.AddComponent(new SphereCollider { Radius = RiderRadius }).Enabled = false;
        var rider = body.AddComponent(new PlayerInteractionController
        {
            mailSettings = settings.Mail,
            waypointCount = stops.Count,
            progressKey = tour.ProgressKey,
            testTour = tour.IsTest,
            departureNotice = tour.Data.DepartureNotice,
        });
        body.AddComponent(new followUser { user = player });

        var template = MarkerTemplate(scene, names);

        var ride = scene.Create("Ride").AddComponent(new RideControls { Route = line });

        // The screen over the map.
        var canvas = scene.CreateCanvas("Canvas");
        system.AddComponent(new BACKBUTTON());
        system.AddComponent(new changeOrientationToPortrait());
        system.AddComponent(new turnoff_stanby());
        system.AddComponent(new Permissions());
        var nav = system.AddComponent(new loadMap { webSiteBaseAddress = settings.WebSiteBaseAddress });
        SceneKit.Header(canvas, tour.Heading, nav.LoadMenu, tour.Data.Title);

        var counter = Counter(canvas, stops.Count);
        rider.indexBiker = counter;
        var actions = canvas.Child("Actions").TopLeft(Theme.Margin, 262, 1080 - 2 * Theme.Margin, 124);
        var help = SceneKit.PrimaryButton(actions, "HelpButton", "Ask for help");
        help.GameObject.TopLeft(1080 - 2 * Theme.Margin - 340, 0, 340, 124);
        if (settings.Map.TileUrlTemplate is not null && settings.Map.TileAttribution is { } credit)
        {
            SceneKit.Label(canvas, "Attribution", credit, 20, 1920 - StopsPeek - 50, 1040, 40, 24, Theme.InkSoft, TextAnchor.MiddleRight);
        }

        var (stopsPanel, stopsView) = StopsPanel(canvas, nav, names, settings.Map.RideSpeedKmh);
        rider.indexPoi = stopsView.count;
        // Below the row under the header, the clips chip beside it and the guidance banner.
        var offRoute = Banner(canvas, "OffRoute", "You are off the route: the line shows the way back.", OffRouteTop);
        offRoute.SetActive(false);
        // Where the rider will be drawn, until there is a position to draw it at.
        follower.waitingForFix = Banner(canvas, "WaitingForPosition", "Waiting for your position…", 905);
        follower.showWithFix = [arrow, glow];
        var guidance = GuidanceBanner.Build(canvas, system, settings.Guidance, names);

        var calculation = Sheet(canvas, "Calculation", 300, up: true);
        SceneKit.Label(calculation, "Text", "Finding the cycling route to your stops…", 60, 70, 960, 150, Theme.Heading, Theme.Ink, TextAnchor.MiddleCenter, bold: true);

        var resume = Sheet(canvas, "Resume", 520, up: false);
        SceneKit.Label(resume, "Title", "Welcome back", 60, 50, 960, 80, Theme.Title, Theme.Ink, bold: true);
        SceneKit.Label(resume, "Text", "You were on this tour before: go on from the stop you reached, or start it again from the first stop.",
            60, 140, 960, 150, Theme.Body, Theme.InkSoft);
        var noConnection = Sheet(canvas, "NoConnection", 520, up: true);
        noConnection.SetActive(false);
        SceneKit.Label(noConnection, "Title", "No route right now", 60, 50, 960, 80, Theme.Title, Theme.Ink, bold: true);
        var why = SceneKit.Label(noConnection, "Text", DirectionsFactory.NoConnectionText, 60, 140, 960, 150, Theme.Body, Theme.InkSoft);
        var complete = Sheet(canvas, "TourComplete", 560, up: false);
        complete.SetActive(false);
        SceneKit.Label(complete, "Title", "Tour complete!", 60, 50, 960, 80, Theme.Title, Theme.Burgundy, bold: true);
        SceneKit.Label(complete, "Text", $"You reached every stop of {tour.Data.Title}. Thank you for riding with Vinoro.",
            60, 140, 960, 150, Theme.Body, Theme.InkSoft);

        var route = system.AddComponent(new DirectionsFactory
        {
            _map = map,
            _locationStrings = stops.Select(s => s.At).ToList(),
            _waypoints = new List<GameObject?>(new GameObject?[stops.Count + 1]),
            markerTemplate = template,
            player = player,
            distanceToDestroyVertex = 0.4f,
            calculation = calculation,
            panel = resume,
            noconnection = noConnection,
            tourComplete = complete,
            stopNames = names,
            noconnectionText = why,
            progressKey = tour.ProgressKey,
            progressKeys = progressKeys.ToList(),
            hideWhenComplete = [stopsPanel, calculation, offRoute],
        });
        ride.Path = () => route.LastRoute;
        ride.AskForRouteFromHere = route.RouteFromRider;
        ride.RouteDone = () => route.IsComplete;
        var resumeButtons = resume.Child("Buttons").TopLeft(60, 330, 960, 130);
        SceneKit.PrimaryButton(resumeButtons, "Continue", "Go on", route.Continue).GameObject.TopLeft(0, 0, 465, 130);
        SceneKit.SecondaryButton(resumeButtons, "Restart", "Start again", route.ResetAndReload).GameObject.TopLeft(495, 0, 465, 130);
        SceneKit.PrimaryButton(noConnection, "Retry", "Try again", route.Reload).GameObject.TopLeft(60, 330, 960, 130);
        var completeButtons = complete.Child("Buttons").TopLeft(60, 350, 960, 130);
        SceneKit.PrimaryButton(completeButtons, "Menu", "Back to the menu", nav.LoadMenu).GameObject.TopLeft(0, 0, 465, 130);
        SceneKit.SecondaryButton(completeButtons, "Again", "Ride it again", route.ResetAndReload).GameObject.TopLeft(495, 0, 465, 130);

        (guidance.directions, guidance.map, guidance.rider) = (route, map, player);
        stopsView.component.directions = route;
        stopsView.component.map = map;
        stopsView.component.rider = player;
        stopsView.component.reach = RiderRadius + MarkerUnit * route._spawnScale;
        stopsView.component.offRoute = offRoute;

        var follow = cameraObject.AddComponent(new SmoothFollow { target = player, distance = 10f, rotationDamping = 3f, heightDamping = 2f, arrow = arrow });

        var (form, close) = HelpForm.Build(canvas, settings.Mail);
        var open = help.GameObject.AddComponent(new SetObjectActive { obj = form, button1 = help.GameObject, button2 = stopsPanel });
        help.OnClick.Add(open.SetActive);
        var restoreHelp = close.GameObject.AddComponent(new SetObjectActive { obj = help.GameObject, button1 = form, button2 = form });
        var restoreStops = close.GameObject.AddComponent(new SetObjectActive { obj = stopsPanel, button1 = form, button2 = form });
        close.OnClick.Add(restoreHelp.SetActive);
        close.OnClick.Add(restoreStops.SetActive);

        CaptureScreen.Build(scene, settings, system, canvas, actions, player, cameraObject);
        // Over the map's names: the rider must never be hidden under "Castelvino".
        marker.SetLayerWithChildren(Layers.OnTop);
        return new Parts(system, canvas, actions, nav, route, rider, map, player, follow, line, stopsView.component);
    }

    /// <summary>The waypoint marker copied for every stop: a pin with a trigger and the stop's name over it.</summary>
    private static GameObject MarkerTemplate(Scene scene, List<string> names)
    {
        var template = scene.Create("Waypoint");
        template.Tag = PlayerInteractionController.WaypointTag;
        template.AddComponent(new WaypointController());
        template.AddComponent(new SphereCollider { Radius = MarkerUnit }).Enabled = false;
        var pin = new GameObject("Pin");
        pin.AddComponent(new MeshRenderer { Mesh = MeshShapes.WaypointMarker() });
        pin.Transform.LocalScale = new Vector3(MarkerUnit * 2.5f);
        pin.SetParent(template);
        var label = new GameObject("Label");
        label.Transform.LocalPosition = new Vector3(0, MarkerUnit * 3.2f, 0);
        label.AddComponent(new WorldLabel { Size = 34, Color = Theme.BurgundyDeep, Priority = 100 });
        label.AddComponent(new WaypointLabel { names = names });
        label.SetParent(template);
        template.SetLayerWithChildren(Layers.ScreenOnly);
        template.SetActive(false);
        return template;
    }

    /// <summary>A chip under the header: the stops reached and how many there are.</summary>
    private static Text Counter(GameObject canvas, int stops)
    {
        // The radius of 62 is half the height of 124, which rounds the ends fully. Only the number
        // is returned for updating; the total is fixed text.
        var chip = canvas.Child("Counter").TopLeft(Theme.Margin, 262, 420, 124);
        chip.AddImage(Theme.Cream.WithAlpha(0.94f), 62);
        chip.Child("Dot").TopLeft(34, 37, 50, 50).AddImage(Theme.Burgundy, 25, raycast: false).Shape = ImageShape.Ellipse;
        var count = SceneKit.Label(chip, "Reached", "0", 100, 22, 90, 80, Theme.Heading, Theme.Ink, TextAnchor.MiddleRight, bold: true);
        SceneKit.Label(chip, "Of", $"of {stops} stops", 200, 22, 210, 80, Theme.Body, Theme.InkSoft, TextAnchor.MiddleLeft);
        return count;
    }

    /// <summary>The sheet at the bottom with the tour's stops; it peeks out with the next stop until opened.</summary>
    private static (GameObject Panel, (TourStops component, Text count) View) StopsPanel(GameObject canvas, loadMap nav, List<string> names, double speed)
    {
        // Peek, a gap of 40, the rows, and 190 for the close button. With 5 stops: 250 + 40 + 480
        // + 190 = 960.
        float height = StopsPeek + 40 + names.Count * RowHeight + 190;
        var panel = canvas.Child("StopsPanel");
        var rect = panel.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        // Anchored to the screen's bottom with the pivot on the panel's top edge, so the anchored
        // Y equals the height in view: StopsPeek when closed, the full height when open. The slide
        // clips below rely on this.
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = new Vector2(0, StopsPeek);
        panel.AddImage(Theme.Cream, 50);
        panel.AddComponent(new DragController());
        panel.Child("Grip").TopLeft(480, 18, 120, 12).AddImage(Theme.StoneDark, 6, raycast: false);

        // A tour without stops shows "Next: " with nothing after it instead of failing.
        var next = SceneKit.Label(panel, "Next", "Next: " + (names.FirstOrDefault() ?? ""), Theme.Margin, 44, 1080 - 2 * Theme.Margin, 64, Theme.Body, Theme.Ink, bold: true);
        var open = SceneKit.SecondaryButton(panel, "Open", "Stops of the tour", nav.PanelUp);
        open.GameObject.TopLeft(Theme.Margin, 118, 560, 112);
        var reachedCount = SceneKit.Label(panel, "Stored", "0", 700, 118, 120, 112, Theme.Heading, Theme.Burgundy, TextAnchor.MiddleRight, bold: true);
        SceneKit.Label(panel, "StoredOf", "stored", 830, 118, 190, 112, Theme.Small, Theme.InkSoft, TextAnchor.MiddleLeft);

        var rows = new List<(GameObject, Text)>();
        for (int i = 0; i < names.Count; i++)
        {
            // The first row starts 40 below the peeking part, at 290, and the next at 386, so the
            // rows stay out of sight until the panel opens.
            float top = StopsPeek + 40 + i * RowHeight;
            var badge = panel.Child("Badge").TopLeft(Theme.Margin, top + 12, 72, 72);
            badge.AddImage(Theme.Stone, 36, raycast: false).Shape = ImageShape.Ellipse;
            badge.Child("Number").Stretched().AddText((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Small, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
            var mark = badge.Child("Reached");
            mark.AddImage(Theme.Vine, 36, raycast: false).Shape = ImageShape.Ellipse;
            mark.Child("Tick").Stretched(0, 4, 0, 0).AddText("✓", Theme.Body, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
            // The tick covers the number once it is activated. It is stored with the name label at
            // the stop's index, so rows and names must stay equally long.
            mark.SetActive(false);
            var name = SceneKit.Label(panel, "Stop", names[i], Theme.Margin + 100, top, 1080 - 2 * Theme.Margin - 100, RowHeight, Theme.Body, Theme.Ink, TextAnchor.MiddleLeft);
            rows.Add((mark, name));
        }
        var close = SceneKit.PrimaryButton(panel, "Close", "Close", nav.PanelDown);
        // Starts 30 below the last row, is 120 high and leaves 40 under it, which uses up the 190
        // reserved in the panel's height.
        close.GameObject.TopLeft(Theme.Margin, height - 160, 1080 - 2 * Theme.Margin, 120);

        // The two clips mirror each other between the same end positions; if one end changes,
        // change it in both or the panel will jump.
        nav.panel = panel.AddComponent(new AnimationPlayer())
            .Add(Clips.SlideY("WindowUp", rect, StopsPeek, height, 0.35f))
            .Add(Clips.SlideY("WindowDown", rect, height, StopsPeek, 0.35f));
        // Incomplete on return: Build still has to set directions, map, rider, reach and offRoute.
        var component = panel.AddComponent(new TourStops
        {
            names = names,
            rows = rows,
            next = next,
            rideSpeedKmh = speed,
            reachedColor = Theme.InkSoft,
            aheadColor = Theme.Ink,
        });
        return (panel, (component, reachedCount));
    }

    /// <summary>A card at the bottom that slides in on "WindowUp" and away on "WindowDown"; shown at
    /// the start when <paramref name="up"/>.</summary>
    private static GameObject Sheet(GameObject canvas, string name, float height, bool up)
    {
        var sheet = canvas.Child(name);
        var rect = sheet.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * 30, height);
        float shown = 30, hidden = -height - 40;
        rect.AnchoredPosition = new Vector2(0, up ? shown : hidden);
        sheet.AddImage(Theme.Cream, Theme.CardRadius);
        sheet.AddComponent(new AnimationPlayer())
            .Add(Clips.SlideY(DirectionsFactory.SlideIn, rect, hidden, shown, 0.35f))
            .Add(Clips.SlideY(DirectionsFactory.SlideOut, rect, shown, hidden, 0.35f));
        return sheet;
    }

    /// <summary>
    /// A gold strip whose background takes no raycasts. It comes back active, so a caller that
    /// wants it hidden at first must switch it off.
    /// </summary>
    private static GameObject Banner(GameObject canvas, string name, string text, float top)
    {
        var banner = canvas.Child(name).TopLeft(Theme.Margin, top, 1080 - 2 * Theme.Margin, 110);
        banner.AddImage(Theme.Gold.WithAlpha(0.95f), 55, raycast: false);
        banner.Child("Text").Stretched(40, 0, 40, 0).AddText(text, Theme.Small, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
        return banner;
    }
}
