/*
 * Compares two results the engine keeps from frame to frame, the drawing order and the trigger
 * contacts, with the same results worked out afresh. For the drawing order, Change makes one
 * random change to the objects, and the kept list is read before and after it is invalidated. For
 * the triggers, Overlapping tests the pairs by brute force, and what is new since the previous
 * frame must match what the Teller components were told. A last test measures that frames in which
 * nothing changes allocate no memory.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>The drawing order and the trigger contacts are kept as objects come, go, show, hide and
/// move, not worked out afresh each frame; random walks of such changes (seeded, the seed in every
/// failure) check them against the order made from scratch and against every pair tested.</summary>
public sealed class KeptListsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_drawing_order_is_always_the_order_made_from_scratch(int seed)
    {
        // The seed settles the whole walk, so the seed and step in a failure message are enough to
        // repeat it.
        var random = new Random(seed);
        var objects = new List<GameObject>();
        using var f = EngineRun.Single(scene =>
        {
            for (int c = 0; c < 3; c++)
            {
                // The three canvases get orders 0, 1 and 0, so two of them tie and the tie has to
                // be settled the same way in both lists.
                var canvas = scene.CreateCanvas($"C{c}", sortingOrder: c % 2);
                objects.Add(canvas);
                for (int i = 0; i < 4; i++)
                {
                    var o = canvas.Child($"C{c}.{i}");
                    o.AddImage(Color.White);
                    objects.Add(o);
                }
            }
        });
        f.Frames();
        var list = f.Engine.EventSystem.DrawList;

        for (int step = 0; step < 300; step++)
        {
            string change = Change(f.Engine, objects, random, step);
            // A frame runs after about one change in three, so the list is checked both straight
            // after a change and after a frame has passed.
            if (random.Next(3) == 0)
            {
                f.Frames();
            }
            // The kept order must be copied before Invalidate, which forces a rebuild; read
            // afterwards, both arrays would come from scratch and the test would prove nothing.
            var kept = list.Graphics.ToArray();
            list.Invalidate();
            var fresh = list.Graphics.ToArray();
            Assert.True(fresh.SequenceEqual(kept), $"seed {seed}, step {step} ({change}): kept [{Names(kept)}], from scratch [{Names(fresh)}]");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Trigger_contacts_are_those_every_pair_tested_would_give(int seed)
    {
        var random = new Random(seed);
        var told = new List<(string, string)>();
        var colliders = new List<Collider>();
        using var f = EngineRun.Single(scene =>
        {
            for (int i = 0; i < 12; i++)
            {
                var o = scene.Create($"O{i}");
                // The upper bound is exclusive, so positions are whole numbers from -6 to 6,
                // crowded enough for twelve colliders to meet often.
                o.Transform.LocalPosition = new Vector3(random.Next(-6, 7), 0, random.Next(-6, 7));
                Collider c = i % 3 == 0 ? new BoxCollider { Size = new Vector3(2, 2, 2) } : new SphereCollider { Radius = 1 + i % 2 };
                // Colliders 1, 5 and 9 are not triggers, so a pair among them must be told nothing
                // even when it overlaps.
                c.IsTrigger = i % 4 != 1;
                colliders.Add(o.AddComponent(c));
                o.AddComponent(new Teller(told));
            }
        });
        f.Frames();
        // Pairs already touching are the starting point; their messages from the first frame are
        // cleared in the loop before anything is compared.
        var touching = Overlapping(colliders);

        for (int frame = 0; frame < 300; frame++)
        {
            var moved = colliders[random.Next(colliders.Count)];
            switch (random.Next(4))
            {
                case 0:
                    moved.Enabled = !moved.Enabled;
                    break;
                case 1:
                    moved.GameObject.SetActive(!moved.GameObject.ActiveSelf);
                    break;
                default:
                    moved.Transform.LocalPosition += new Vector3(random.Next(-3, 4), 0, random.Next(-3, 4));
                    break;
            }
            told.Clear();
            f.Frames();

            var now = Overlapping(colliders);
            // Only pairs that were not touching a frame ago count, and both sides must be told: a
            // new pair (O1, O2) expects (O1, O2) and (O2, O1). Both lists are sorted, so the order
            // of telling does not matter.
            var expected = now.Except(touching).SelectMany(p => new[] { (p.Item1, p.Item2), (p.Item2, p.Item1) }).Order().ToArray();
            touching = now;
            Assert.True(expected.SequenceEqual(told.Order()), $"seed {seed}, frame {frame}: told [{string.Join(", ", told.Order())}], every pair gives [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void A_resting_frame_allocates_nothing_for_the_drawing_order_or_the_triggers()
    {
        using var f = EngineRun.Single(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            for (int i = 0; i < 20; i++)
            {
                canvas.Child($"I{i}").AddImage(Color.White);
            }
            for (int i = 0; i < 10; i++)
            {
                var o = scene.Create($"T{i}");
                // Spheres of radius 1 stand 3 apart, leaving a gap of 1, so none touch and no
                // contact changes.
                o.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
                o.AddComponent(new SphereCollider { Radius = 1 });
            }
        });
        // Frames run before measuring so that one-time costs, such as compiling methods and
        // growing lists, are not counted.
        f.Frames(10);
        f.Engine.EventSystem.Refresh();

        // Counts this thread's allocations alone, so other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Frames();
            f.Engine.EventSystem.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Every pair of enabled colliders that overlap, one of them a trigger.</summary>
    private static HashSet<(string, string)> Overlapping(List<Collider> colliders)
    {
        // Pairs are known by name, so names must be unique. The earlier collider in the list comes
        // first, which keeps a pair written the same way from frame to frame, as Except needs.
        var now = new HashSet<(string, string)>();
        var live = colliders.Where(c => c.IsActiveAndEnabled).ToList();
        for (int i = 0; i < live.Count; i++)
        {
            // Starting after i tests each pair once and never a collider with itself.
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                if ((a.IsTrigger || b.IsTrigger) && a.Overlaps(b))
                {
                    now.Add((a.Name, b.Name));
                }
            }
        }
        return now;
    }

    /// <summary>
    /// Makes one change and returns a description for the failure message. When a guard below does
    /// not hold, for instance a root picked for case 2, the switch falls to the default and nothing
    /// changes.
    /// </summary>
    private static string Change(GameEngine engine, List<GameObject> objects, Random random, int step)
    {
        var o = objects[random.Next(objects.Count)];
        switch (random.Next(9))
        {
            case 0:
                o.SetActive(!o.ActiveSelf);
                return $"{o.Name} active {o.ActiveSelf}";
            case 1 when o.GetComponent<Image>() is { } image:
                image.Enabled = !image.Enabled;
                return $"{o.Name} image enabled {image.Enabled}";
            case 2 when o.Parent is not null:
                o.Transform.SetSiblingIndex(random.Next(o.Parent.Transform.ChildCount));
                return $"{o.Name} to sibling place";
            case 3:
                var parent = objects[random.Next(objects.Count)];
                // Putting an object under its own descendant would close a loop in the tree, so
                // the move is skipped.
                if (parent.Transform.IsChildOf(o.Transform))
                {
                    return "no move";
                }
                o.SetParent(parent);
                return $"{o.Name} under {parent.Name}";
            case 4:
                var added = o.Child($"N{step}");
                added.AddImage(Color.White);
                objects.Add(added);
                return $"{added.Name} added under {o.Name}";
            // Only an object with a parent is destroyed, so its ancestors stay in the list and
            // there is something left to pick from.
            case 5 when objects.Count > 6 && o.Parent is not null:
                engine.Destroy(o);
                // The whole subtree goes with the object, so its descendants leave the list too,
                // or a later step could pick a destroyed one.
                objects.RemoveAll(x => x.Transform.IsChildOf(o.Transform));
                return $"{o.Name} destroyed";
            case 6 when o.GetComponent<Canvas>() is { } canvas:
                canvas.SortingOrder = random.Next(3);
                return $"{o.Name} sorting {canvas.SortingOrder}";
            case 7 when o.Parent is not null:
                // Reuses a canvas from an earlier step or adds one, then flips its overriding.
                // Orders run from 0 to 2, so ties with other canvases are common.
                var nested = o.GetComponent<Canvas>() ?? o.AddComponent(new Canvas());
                nested.OverrideSorting = !nested.OverrideSorting;
                nested.SortingOrder = random.Next(3);
                return $"{o.Name} nested canvas overriding {nested.OverrideSorting}";
            default:
                return "nothing";
        }
    }

    private static string Names(IEnumerable<Graphic> graphics) => string.Join(", ", graphics.Select(g => g.Name));

    private sealed class Teller(List<(string, string)> told) : Component
    {
        /// <summary>
        /// Records the told side first and the other second, into the one list the test clears
        /// before each frame.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => told.Add((Name, other.Name));
    }
}
