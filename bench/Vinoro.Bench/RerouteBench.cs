using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Tour;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Map;

namespace Vinoro.Bench;

/// <summary>
/// "reroute": "Tour_1" on the embedded defaults, headless at 25 frames a second: the bike rides the
/// route, turns off it across the fields and stops, and the tour asks for a new route. Printed: the
/// game time from leaving the route (60 m off) to the re-route (the rule's wait), the real time from
/// the request to the new line drawn beside the same route answered in-process (what the request's
/// way out and back adds), and the frame that sends the request beside the ride's median frame (the
/// request must not hold a frame). Each round is a fresh scene.
/// </summary>
internal static class RerouteBench
{
    private const double Step = 1.0 / 25;
    private const int Rounds = 15;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, "Tour_1");
            var host = new HeadlessHost(engine, Step);
            var rule = new List<double>();
            var answer = new List<double>();
            var inProcess = new List<double>();
            var sending = new List<double>();
            var riding = new List<double>();
            CyclingRouter? router = null;
            for (int round = 0; round < Rounds; round++)
            {
                engine.Preferences.SetInt("Tour_1_waypoints", 0);
                engine.ReloadCurrentScene();
                host.Step();
                var bike = TourBench.RouteShown(engine, () => host.Step());
                bike.MoveTo(44.698, 8.035);
                var route = engine.FindObjectOfType<DirectionsFactory>()!;
                var map = engine.FindObjectOfType<MapView>()!;
                bike.Ride.RouteSpeedKmh = 30;
                bike.Ride.FollowRoute = true;
                Frames(host, 500, riding);
                bike.Ride.Hold(90, 25);

                double? left = null;
                while (route.reroutes == 0)
                {
                    var clock = Stopwatch.StartNew();
                    host.Step();
                    double ms = clock.Elapsed.TotalMilliseconds;
                    double off = RouteLine.DistanceTo(route.LastRoute, map.GeoToWorldPosition(bike.Position))!.Value * RouteLine.MetresPerUnit(map);
                    left ??= off > TourStops.OffRouteMetres ? engine.Clock.Time : null;
                    if (route.reroutes > 0)
                    {
                        sending.Add(ms);
                        rule.Add(engine.Clock.Time - left!.Value);
                    }
                }
                bike.Ride.Hold(90, 0);
                var asked = route.LastQuery;
                var old = route.LastRoute;
                var wait = Stopwatch.StartNew();
                while (ReferenceEquals(route.LastRoute, old) || route.RequestsInFlight > 0)
                {
                    host.Step();
                }
                answer.Add(wait.Elapsed.TotalMilliseconds);
                router ??= new CyclingRouter(RoadGraph.FromFeatures(MapRegion.Load(MapSettings.BundledRegionFolder).Features));
                var same = Stopwatch.StartNew();
                router.Route(asked);
                inProcess.Add(same.Elapsed.TotalMilliseconds);
            }

            Console.WriteLine($"reroute   leaving the route (60 m off) to the re-route: {Median(rule):F2} s of game time (the rule waits 8 s), {Rounds} rounds");
            Console.WriteLine($"reroute   request to the new line drawn  median {Median(answer),7:F2} ms  max {answer.Max(),7:F2} ms   | reference, the same route in-process median {Median(inProcess),7:F2} ms");
            Console.WriteLine($"reroute   the frame that sends it        median {Median(sending),7:F3} ms  max {sending.Max(),7:F3} ms   | reference, a riding frame median {Median(riding),7:F3} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Frames(HeadlessHost host, int count, List<double> times)
    {
        for (int i = 0; i < count; i++)
        {
            var clock = Stopwatch.StartNew();
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
