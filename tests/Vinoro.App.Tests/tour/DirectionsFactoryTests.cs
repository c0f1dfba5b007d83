/*
 * Checks how a tour's route is set up, requested, drawn and trimmed, using a headless scene from
 * TourFixture. Stored progress decides which markers appear, and the rider followed by those
 * markers makes up the request. A test either lets frames run until the route check asks, with the
 * fixture recording the queries and giving the answer, or passes a response straight to
 * HandleDirectionsResponse. The line, the panels and the markers are then read back through the
 * fixture. Frame counts matter throughout, since arming the rider, trimming the line and placing
 * markers happen as frames run.
 */
using System.Numerics;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.App.Tour;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Map;
using static Vinoro.App.Tests.Tour.TourFixture;

namespace Vinoro.App.Tests.Tour;

/// <summary>
/// The helpers At, Waypoint and RouteThrough come from the static import of TourFixture.
/// </summary>
public sealed class DirectionsFactoryTests
{

    /// <summary>
    /// Copies the names of the animations a panel has played so far, so a panel counts as having
    /// opened when "WindowUp" is among them. It throws if the panel has no AnimationPlayer.
    /// </summary>
    private static string[] Played(Vinoro.Platform.Engine.GameObject panel) => panel.GetComponent<AnimationPlayer>()!.Played.ToArray();

    /// <summary>
    /// The tour has six stops, and routePoints is the markers plus one for the rider: 6 + 1 = 7
    /// from the start, 4 + 1 = 5 from stop 2, and 0 + 1 = 1 past the end. The resume panel is
    /// expected in the middle case alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5 }, 7, false)]
    [InlineData(2, new[] { 2, 3, 4, 5 }, 5, true)]
    // Past the last stop counts as the end: the tour's own panel says it is complete, not "Welcome back".
    [InlineData(9, new int[0], 1, false)]
    public void A_marker_stands_for_every_waypoint_from_the_stored_progress_on(int stored, int[] indices, int routePoints, bool resume)
    {
        using var tour = TourFixture.Start(storedProgress: stored);
        tour.Frames(1);

        Assert.Equal(indices, tour.Markers.Select(m => m.index));
        Assert.Equal(routePoints, tour.Route._waypoints.Count);
        // The rider must come first, because requests and the drawn line both run from this end.
        Assert.Same(tour.Player, tour.Route._waypoints[0]);
        Assert.Equal(resume, Played(tour.Resume).Contains("WindowUp"));
        // Each marker on its waypoint's spot, at the spawn scale.
        foreach (var marker in tour.Markers)
        {
            var expected = tour.Map.GeoToWorldPosition(GeoPosition.Parse(Waypoint(marker.index)));
            // World positions are floats from a map projection, so they are compared within a
            // small distance and not for equality.
            Assert.True(Vector3.Distance(expected, marker.Transform.Position) < 1e-3f);
            Assert.Equal(new Vector3(100), marker.Transform.LocalScale);
        }
        Assert.True(tour.Engine.Run().inTour);
    }

    [Fact]
    public void The_resume_panel_comes_once_per_run_and_not_when_the_tour_is_opened_again()
    {
        // The block disposes the first run before the next launch, which keeps the two runs apart.
        using (var tour = TourFixture.Start(storedProgress: 2))
        {
            tour.Frames(1);
            Assert.Contains("WindowUp", Played(tour.Resume));

            tour.Route.Reload();
            tour.Frames(2);
            // The list read here starts afresh with the reopened tour, for the one read before the
            // reload already held "WindowUp".
            Assert.DoesNotContain("WindowUp", Played(tour.Resume));
        }
        // The next launch is a run of its own.
        using var next = TourFixture.Start(storedProgress: 2);
        next.Frames(1);
        Assert.Contains("WindowUp", Played(next.Resume));
    }

    [Fact]
    public void Reset_and_reload_starts_all_four_tours_again()
    {
        // Each of the four keys starts above zero, so the zeros found later can only come from the
        // reset.
        using var tour = TourFixture.Start("Tour_2", storedProgress: 3, before: p =>
        {
            p.SetInt("Tour_1_waypoints", 4);
            p.SetInt("Tour_3_waypoints", 1);
            p.SetInt("Tour_TEST_waypoints", 2);
        });
        tour.Frames(1);

        tour.Route.ResetAndReload();
        tour.Frames(2);

        foreach (var key in new[] { "Tour_1_waypoints", "Tour_2_waypoints", "Tour_3_waypoints", "Tour_TEST_waypoints" })
        {
            Assert.Equal(0, tour.Engine.Preferences.GetInt(key));
        }
        // Six markers are the whole tour again, where a stored 3 would have left three.
        Assert.Equal(6, tour.Markers.Count);
        Assert.DoesNotContain("WindowUp", Played(tour.Resume));
    }

    [Fact]
    public void The_route_check_asks_once_a_second_after_the_start_and_then_arms_the_rider()
    {
        // Progress 3 leaves stops 3, 4 and 5, so a full request has four coordinates.
        using var tour = TourFixture.Start(storedProgress: 3);
        tour.Frames(1);
        var body = tour.Engine.Find("Interaction")!.GetComponent<Vinoro.Platform.Physics.Collider>()!;
        Assert.False(body.Enabled);
        tour.PlaceRider(3, 4);
        // The body is still off after 1 + 45 frames and on after 10 more, which brackets the
        // moment of the check. The other tests run 60 frames to be past it.
        tour.Run.Frames(45);
        Assert.False(body.Enabled);

        tour.Run.Frames(10);

        Assert.True(body.Enabled);
        Assert.Contains("WindowDown", Played(tour.Calculation));
        // The map's "initialized" asked first, then the check, as the rider had moved: rider first,
        // then the three remaining markers in order.
        var last = tour.Directions.Queries[^1];
        Assert.Equal(4, last.Count);
        Assert.True(last[0].DistanceTo(At(3, 4)) < 0.5);
        for (int i = 1; i < 4; i++)
        {
            // The request leaves out stops already passed: i = 1 is stop 3 and i = 3 is stop 5.
            Assert.True(last[i].DistanceTo(GeoPosition.Parse(Waypoint(2 + i))) < 0.5);
        }
    }

    [Fact]
    public void A_route_becomes_the_line_from_the_rider_just_above_the_ground()
    {
        using var tour = TourFixture.Start();
        tour.Frames(1);
        tour.PlaceRider(1, 1);

        // Three route points give four vertices, as the rider's position is put in front.
        tour.Route.HandleDirectionsResponse(RouteThrough(new(0, 2), new(0, 20), new(5, 40)));

        var line = tour.LineVertices();
        Assert.Equal(4, line.Length);
        // The response lays the line at height 0.05. In the next frame the first vertex is
        // rewritten from the rider's position at height 0, which the last assertion checks.
        Assert.Equal(new Vector3(1, 0.05f, 1), line[0]);
        Assert.True(Vector3.Distance(new Vector3(5, 0.05f, 40), line[3]) < 1e-3f);
        Assert.Equal(4, tour.Line.GetComponent<LineScript>()!.startVerts);
        tour.Frames(1);
        Assert.Equal(new Vector3(1, 0, 1), tour.LineVertices()[0]);
    }

    [Fact]
    public void No_route_shows_the_no_connection_panel_and_keeps_the_line_it_had()
    {
        using var tour = TourFixture.Start();
        tour.Frames(1);
        tour.Route.HandleDirectionsResponse(RouteThrough(new(0, 2), new(0, 20)));
        var before = tour.LineVertices();

        tour.Route.HandleDirectionsResponse(new DirectionsResponse("Ok", Array.Empty<DirectionsRoute>()));
        // An answer without routes and no answer at all must both leave the line alone. The second
        // call also shows that a repeated failure does no harm to it.
        tour.Route.HandleDirectionsResponse(null);

        Assert.True(tour.NoConnection.ActiveSelf);
        Assert.Equal(before.Length, tour.LineVertices().Length);
    }

    /// <summary>
    /// The coordinate number in the message is a place in the request, where 0 is the rider. With
    /// progress 1 the request holds the rider and stops 1 to 5, so coordinate 9 matches no entry
    /// and the text falls back to "one of the stops".
    /// </summary>
    public static TheoryData<DirectionsResponse?, string> NoRouteAnswers => new()
    {
        { null, DirectionsFactory.NoConnectionText },
        { new("Ok", []), DirectionsFactory.NoConnectionText },
        // The request is the rider and the stops left: coordinate 2 is the second stop left, stop 2 of the tour.
        { new("NoSegment", [], "Could not find a matching segment for coordinate 2"), "No cycling road comes within 1 km of 'Cantina C'." },
        { new("NoSegment", [], "Could not find a matching segment for coordinate 0"), "No cycling road comes within 1 km of where you are." },
        { new("NoSegment", [], "Could not find a matching segment for coordinate 9"), "No cycling road comes within 1 km of one of the stops." },
        { new("NoRoute", [], "No route found between points"), "No ride along cycling roads joins the stops of this tour." },
    };

    [Theory]
    [MemberData(nameof(NoRouteAnswers))]
    public void The_no_connection_panel_says_why_there_is_no_route(DirectionsResponse? answer, string text)
    {
        using var tour = TourFixture.Start(storedProgress: 1);
        // The answer is set before any frame runs, so the first request already gets it.
        tour.Directions.Answer = _ => answer;
        tour.Frames(60);

        // Makes sure that the panel's text comes from a request that was really made.
        Assert.NotEmpty(tour.Directions.Queries);
        Assert.True(tour.NoConnection.ActiveSelf);
        Assert.Equal(text, tour.NoConnectionText);
    }

    [Fact]
    public void A_route_after_a_failed_request_puts_the_no_connection_panel_away()
    {
        using var tour = TourFixture.Start();
        tour.Frames(1);
        tour.Route.HandleDirectionsResponse(null);
        Assert.True(tour.NoConnection.ActiveSelf);

        tour.Route.HandleDirectionsResponse(RouteThrough(new(0, 2), new(0, 20)));

        Assert.False(tour.NoConnection.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a name, the route points after the rider, where the rider moves to, the drop
    /// distance, the vertices left and the points kept behind the rider. In the first row the rider
    /// at (0.5, 1) is 0.5 from vertex 1 and about 1.12 from vertex 2. Both are within 1.5, yet one
    /// frame drops vertex 1 alone: 10 become 9. In "nearer 3" vertex 3 is about 1.4 away and vertex
    /// 1 is 3 away, so 10 become 8.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2, float, int, Vector2[]> Trims => new()
    {
        // Ten vertices (the rider and nine route points), the rider within the drop distance of vertex 1.
        { "drop distance", Ladder(9), new(0.5f, 1), 1.5f, 9, Ladder(9)[1..] },
        // Nearer vertex 3 than 1 (and not nearer 2): vertices 1 and 2 go; the later tests look at the new ones.
        { "nearer 3", [new(0, 5), new(10, 20), new(1, 7), new(50, 50), new(60, 50), new(70, 50), new(80, 50), new(90, 50), new(100, 50)],
            new(0, 8), 0, 8, [new(1, 7), new(50, 50), new(60, 50), new(70, 50), new(80, 50), new(90, 50), new(100, 50)] },
        // Seven vertices, nearer vertex 5 than 1 and no other test dropping: vertices 1 to 4 go, three stay.
        { "nearer 5", [new(0, 5), new(20, 20), new(-20, 20), new(30, 0), new(0, 9), new(0, 30)], new(0, 8), 0, 3, [new(0, 9), new(0, 30)] },
        // Equal distances drop nothing.
        { "equal", [new(0, 5), new(0, 11), new(40, 40)], new(0, 8), 0, 4, [new(0, 5), new(0, 11), new(40, 40)] },
        // Two vertices: the rider and one point, never trimmed.
        { "two", [new(0, 1)], new(0, 0.9f), 5, 2, [new(0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Trims))]
    public void The_line_is_trimmed_from_the_riders_end_by_the_five_tests(string why, Vector2[] route, Vector2 rider, float dropDistance, int left, Vector2[] kept)
    {
        using var tour = TourFixture.Start();
        tour.Frames(1);
        tour.Route.distanceToDestroyVertex = dropDistance;
        // The line is laid with the rider at the origin, and the move comes afterwards, so the
        // trimming is judged from the new position.
        tour.PlaceRider(0, 0);
        tour.Route.HandleDirectionsResponse(RouteThrough(route));
        tour.PlaceRider(rider.X, rider.Y);

        // Exactly one frame, because a further one could trim again and change the expected
        // counts.
        tour.Frames(1);

        var line = tour.LineVertices();
        Assert.True(left == line.Length, why);
        Assert.Equal(new Vector3(rider.X, 0, rider.Y), line[0]);
        for (int i = 0; i < kept.Length; i++)
        {
            // The index is shifted by one because vertex 0 is the rider, which the kept points
            // leave out.
            Assert.True(Vector2.Distance(kept[i], new Vector2(line[i + 1].X, line[i + 1].Z)) < 1e-3f, $"{why}: vertex {i + 1}");
        }
        // The route's own vertex list has to shrink together with the drawn line.
        Assert.Equal(line.Length, tour.Route.originalVertexList.Count);
    }

    [Fact]
    public void After_a_marker_is_reached_an_update_asks_with_the_rider_and_the_markers_left()
    {
        using var tour = TourFixture.Start(waypoints: 3);
        // Sixty frames take the scene past the route check, so the rider body is armed and can
        // reach marker 0. The requests made up to then are cleared, so that Assert.Single below
        // sees just those that follow.
        tour.Frames(60);
        tour.Directions.Queries.Clear();
        tour.PlaceRider(0, 10);
        tour.Frames(2);
        Assert.Equal(new[] { 1, 2 }, tour.Markers.Select(m => m.index));

        // The new zoom is what sets off the request. No frame runs before the check, so it must be
        // made within this call.
        tour.Map.SetCenterZoom(tour.Map.Centre, 16.5);

        var query = Assert.Single(tour.Directions.Queries);
        Assert.Equal(3, query.Count);
        // The stops' own places, not their markers' world positions of the zoom just left.
        Assert.Equal([GeoPosition.Parse(TourFixture.Waypoint(1)), GeoPosition.Parse(TourFixture.Waypoint(2))], query.Skip(1));
    }

    [Fact]
    public void While_the_camera_is_open_neither_trimming_nor_marker_placement_happens()
    {
        using var tour = TourFixture.Start();
        tour.Frames(1);
        tour.Route.HandleDirectionsResponse(RouteThrough(Ladder(5)));
        tour.Frames(1);
        var marker = tour.Markers[0];
        var spot = marker.Transform.Position;
        tour.Engine.Run().CameraOpen = true;
        // With the rider at (0, 2), vertex 1 at (0, 1) is well within a drop distance of 5, so the
        // open camera is what keeps all six vertices.
        tour.Route.distanceToDestroyVertex = 5;
        tour.PlaceRider(0, 2);
        // Pushed three units off its place, the marker shows whether placement is running: it
        // stays there while the camera is open and is back within one frame of its closing.
        marker.Transform.Position = spot + new Vector3(3, 0, 0);

        tour.Frames(3);

        Assert.Equal(6, tour.LineVertices().Length);
        Assert.Equal(new Vector3(0, 0, 0), tour.LineVertices()[0]);
        Assert.Equal(spot + new Vector3(3, 0, 0), marker.Transform.Position);
        tour.Engine.Run().CameraOpen = false;
        tour.Frames(1);
        Assert.True(tour.LineVertices().Length < 6);
        Assert.True(Vector3.Distance(spot, marker.Transform.Position) < 1e-4f);
    }

    /// <summary>Points one world unit apart, northward from (0, 1).</summary>
    private static Vector2[] Ladder(int n) => Enumerable.Range(1, n).Select(i => new Vector2(0, i)).ToArray();
}
