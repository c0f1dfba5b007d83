/*
 * Runs small engine scenes frame by frame and checks when sphere and box colliders report
 * OnTriggerEnter, and to whom. Setup builds a rider and a winery and leaves their objects in a
 * Pair, so a test can move or switch them between frames. Contacts sits on the objects under test
 * and keeps the names it is told of. Tests change a position or flag first, then run frames, then
 * read Entered, because the enters asserted here arrive while frames run.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Physics;

namespace Vinoro.Platform.Tests.Physics;

public sealed class TriggerTests
{
    public sealed class Contacts : Component
    {
        public List<string> Entered { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// The fields stay null until the scene callback in Setup fills them, so a test reads them only
    /// after Setup has returned.
    /// </summary>
    private sealed class Pair
    {
        public GameObject Rider = null!;
        public GameObject Winery = null!;
        public SphereCollider RiderCollider = null!;
        public SphereCollider WineryCollider = null!;
        public Contacts RiderContacts = null!;
        public Contacts WineryContacts = null!;
    }

    /// <summary>A rider with a 0.5 sphere and a winery with a 2.0 sphere at the origin: they touch
    /// while the rider is within 2.5 of it.</summary>
    private static EngineRun Setup(Pair p, Vector3 riderAt) => EngineRun.Single(scene =>
    {
        p.Rider = scene.Create("Rider");
        p.Rider.Transform.LocalPosition = riderAt;
        // IsTrigger is left at its default here, and the tests that expect an enter rely on that
        // default.
        p.RiderCollider = p.Rider.AddComponent(new SphereCollider { Radius = 0.5f });
        p.RiderContacts = p.Rider.AddComponent(new Contacts());
        p.Winery = scene.Create("Winery");
        p.WineryCollider = p.Winery.AddComponent(new SphereCollider { Radius = 2f });
        p.WineryContacts = p.Winery.AddComponent(new Contacts());
    });

    /// <summary>
    /// Far is 10 from the winery, well beyond the 2.5 at which the spheres meet; Near is 2, so they
    /// overlap by 0.5.
    /// </summary>
    private static readonly Vector3 Far = new(10, 0, 0);
    private static readonly Vector3 Near = new(2, 0, 0);

    [Fact]
    public void Enter_comes_once_per_new_overlap_to_both_objects_and_again_after_leaving_and_coming_back()
    {
        var p = new Pair();
        using var f = Setup(p, Far);
        f.Frames(2);
        Assert.Empty(p.RiderContacts.Entered);

        p.Rider.Transform.LocalPosition = Near;
        // Five frames instead of one, so an enter repeated during a lasting overlap would show up
        // as extra names in the lists.
        f.Frames(5);
        Assert.Equal(new[] { "Winery" }, p.RiderContacts.Entered);
        Assert.Equal(new[] { "Rider" }, p.WineryContacts.Entered);

        // Moving about inside is still the same overlap.
        p.Rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        f.Frames(3);
        Assert.Single(p.RiderContacts.Entered);

        p.Rider.Transform.LocalPosition = Far;
        // This frame has to run while the two are apart. Without it the moves to Far and back
        // would cancel out before the engine looked, and no second enter would be due.
        f.Frames();
        p.Rider.Transform.LocalPosition = Near;
        f.Frames(3);
        Assert.Equal(new[] { "Winery", "Winery" }, p.RiderContacts.Entered);
        Assert.Equal(new[] { "Rider", "Rider" }, p.WineryContacts.Entered);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("neither a trigger")]
    public void No_enter_without_an_enabled_trigger_collider_on_an_active_object(string how)
    {
        var p = new Pair();
        using var f = Setup(p, Far);
        f.Frames();
        // The pair starts apart, so each switch is in force before the overlap begins. Changing
        // only the winery must silence both sides, while the last case clears IsTrigger on both
        // colliders.
        switch (how)
        {
            case "collider disabled": p.WineryCollider.Enabled = false; break;
            case "object inactive": p.Winery.SetActive(false); break;
            case "neither a trigger": p.RiderCollider.IsTrigger = false; p.WineryCollider.IsTrigger = false; break;
        }

        p.Rider.Transform.LocalPosition = Near;
        f.Frames(3);

        Assert.Empty(p.RiderContacts.Entered);
        Assert.Empty(p.WineryContacts.Entered);
    }

    [Fact]
    public void A_collider_enabled_while_already_overlapping_enters_then()
    {
        var p = new Pair();
        using var f = Setup(p, Near);
        // The rider already stands at Near, so the collider goes off before any frame is counted;
        // enabling it later is then the only change that can cause the enter.
        p.WineryCollider.Enabled = false;
        f.Frames(3);
        Assert.Empty(p.RiderContacts.Entered);

        p.WineryCollider.Enabled = true;
        f.Frames(3);

        Assert.Equal(new[] { "Winery" }, p.RiderContacts.Entered);
    }

    [Fact]
    public void Enter_is_delivered_after_start_and_before_update()
    {
        var log = new CallLog();
        var p = new Pair();
        using var f = Setup(p, Near);
        var probe = p.Rider.AddComponent(new Probe(log, "rider"));
        // Entered is emptied so that the counts taken by the hooks start from zero.
        log.Clear();
        p.RiderContacts.Entered.Clear();
        var order = new List<string>();
        // Each hook notes how many enters had arrived when it ran. "start:0" followed by
        // "update:1" within one frame places the delivery between the two.
        probe.OnStartHook = _ => order.Add("start:" + p.RiderContacts.Entered.Count);
        probe.OnUpdateHook = _ => order.Add("update:" + p.RiderContacts.Entered.Count);

        f.Frames();

        Assert.Equal(new[] { "start:0", "update:1" }, order);
    }

    /// <summary>
    /// The box reaches 1 from its centre along each axis. For (1.2, 1.2) the nearest point is the
    /// corner (1, 1), about 0.28 away and within the radius of 0.5; for (1.4, 1.4) it is about 0.57
    /// away, so there is no touch. At (1.6, 0) the gap is 0.6, which only the radius doubled by
    /// scale 2 can bridge.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2f, 1f, true)]
    [InlineData(1.4f, 1.4f, 1f, false)]
    [InlineData(1.4f, 0f, 1f, true)]
    [InlineData(1.6f, 0f, 1f, false)]
    [InlineData(1.6f, 0f, 2f, true)]
    public void A_sphere_touches_a_box_by_its_nearest_point(float x, float y, float scale, bool touches)
    {
        Contacts? contacts = null;
        using var f = EngineRun.Single(scene =>
        {
            // A 2 × 2 × 2 box at the origin and a sphere of radius 0.5 (scaled with its parent).
            var box = scene.Create("Gate");
            box.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
            var holder = scene.Create("Holder");
            holder.Transform.LocalScale = new Vector3(scale);
            var ball = new GameObject("Ball");
            ball.SetParent(holder);
            // Dividing by the scale cancels the holder's scaling, so the ball's world centre stays
            // at (x, y) and only its radius grows.
            ball.Transform.LocalPosition = new Vector3(x, y, 0) / scale;
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            contacts = ball.AddComponent(new Contacts());
        });

        f.Frames();

        Assert.Equal(touches, contacts!.Entered.Count == 1);
    }

    [Fact]
    public void Colliders_on_one_object_do_not_touch_each_other()
    {
        Contacts? contacts = null;
        using var f = EngineRun.Single(scene =>
        {
            // Both colliders share one transform, so ownership and not distance has to keep them
            // apart; a reported contact would appear as "Double".
            var o = scene.Create("Double");
            o.AddComponent(new SphereCollider());
            o.AddComponent(new BoxCollider());
            contacts = o.AddComponent(new Contacts());
        });

        f.Frames(2);

        Assert.Empty(contacts!.Entered);
    }
}
