/*
 * Checks what Engine.Instantiate makes of a template: a separate subtree whose links to its own
 * parts point into the copy, while links leading out still reach the same objects. Setup builds a
 * scene with a canvas and an outside counter, and a card template that belongs to no scene, and
 * hands them over through a World. The tests then copy the card and look at references,
 * containers, layout, button and clip listeners, and the moment at which the copy wakes and
 * starts. Several of them also check that the template itself was left asleep or unchanged.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Engine;

public sealed class InstantiateTests
{
    /// <summary>A card row as a list would stamp out: links into its own subtree and one out of it.</summary>
    public sealed class Holder : Component
    {
        /// <summary>
        /// The Inside fields, Parts and Links must be remapped to the copy's own objects, whether
        /// held as a component, an object, a transform, an array or a list. Outside must keep its
        /// target.
        /// </summary>
        public Counter? Inside;
        public GameObject? InsideObject;
        public Transform? InsideTransform;
        public Counter? Outside;
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<Component> Links = new();
        /// <summary>
        /// Holds plain values, so nothing needs remapping, yet the array itself must be duplicated:
        /// a shared one would let a copy's change show in the template.
        /// </summary>
        public int[] Numbers = { 1, 2, 3 };

        public int Presses { get; private set; }

        public int Starts { get; private set; }

        public void Pressed() => Presses++;

        protected internal override void Start() => Starts++;
    }

    /// <summary>
    /// Carries the objects made inside the scene callback out to the test. The fields are null
    /// until Setup has run that callback, so read them only afterwards.
    /// </summary>
    private sealed class World
    {
        public GameObject Template = null!;
        public Holder TemplateHolder = null!;
        public Counter OutsideCounter = null!;
        public GameObject Canvas = null!;
    }

    /// <summary>
    /// The root is made with new GameObject and not through the scene, so the template never wakes
    /// while its copies do. The links are set last, once the objects they point to exist.
    /// </summary>
    private static GameObject BuildTemplate(Counter outside, out Holder holder)
    {
        var template = new GameObject("Card", rect: true);
        template.RectTransform.Place(new Vector2(0f, 1f), new Vector2(400, 300), new Vector2(40, -60));
        holder = template.AddComponent(new Holder());
        var badge = template.Child("Badge").At(0f, 0f, 50, 50);
        var inside = badge.AddComponent(new Counter());
        var hidden = template.Child("Hidden");
        // An inactive child with a component shows that a copy keeps the inactive state and leaves
        // what is under it asleep.
        hidden.SetActive(false);
        hidden.AddComponent(new Probe());
        // One listener belongs to the template's holder and one to a counter outside it. A copy
        // must rebind the first and keep the second, so a press on a copy raises its own Presses
        // and the shared Bumps.
        var go = template.AddButton("Go", "Go", Color.White, Color.Black, 40, 0, holder.Pressed, outside.Bump);
        go.GameObject.At(1f, 1f, 120, 120, -10, -10);
        go.TargetGraphic = go.GetComponent<Image>();
        holder.Inside = inside;
        holder.InsideObject = badge;
        holder.InsideTransform = badge.Transform;
        holder.Outside = outside;
        holder.Parts = new[] { badge, go.GameObject };
        holder.Links.Add(inside);
        holder.Links.Add(go);
        return template;
    }

    /// <summary>
    /// The canvas and the outside counter live in the scene; the template is merely built while the
    /// scene is, and is not attached to it.
    /// </summary>
    private static EngineRun Setup(World world) => EngineRun.Single(scene =>
    {
        world.Canvas = scene.CreateCanvas("Canvas");
        world.OutsideCounter = world.Canvas.Child("Outside").AddComponent(new Counter());
        world.Template = BuildTemplate(world.OutsideCounter, out world.TemplateHolder);
    });

    [Fact]
    public void A_copy_made_during_a_frame_is_awake_when_instantiate_returns_and_starts_next_frame()
    {
        var world = new World();
        using var f = Setup(world);
        GameObject? copy = null;
        bool awakeOnReturn = false;
        bool enabledOnReturn = false;
        var spawner = f.Engine.CurrentScene!.Create("Spawner").AddComponent(new Probe());
        spawner.OnUpdateHook = p =>
        {
            // The hook runs on every update, so the null check keeps it to one copy. The flags are
            // taken here, inside the frame, as a later look could not tell when the copy woke.
            if (copy is null)
            {
                copy = p.Engine.Instantiate(world.Template, world.Canvas);
                var h = copy.GetComponent<Holder>()!;
                awakeOnReturn = h.IsAwake;
                enabledOnReturn = h.IsActiveAndEnabled;
            }
        };

        f.Frames();
        Assert.True(awakeOnReturn);
        Assert.True(enabledOnReturn);
        var holder = copy!.GetComponent<Holder>()!;
        // Awake has run by now but Start has not: Starts is 0 after the frame that made the copy
        // and 1 after the next.
        Assert.Equal(0, holder.Starts);

        f.Frames();
        Assert.Equal(1, holder.Starts);
        Assert.False(world.TemplateHolder.IsAwake);
        Assert.Equal(0, world.TemplateHolder.Starts);
    }

    [Fact]
    public void The_copy_has_its_own_subtree_and_components_with_inside_references_remapped()
    {
        var world = new World();
        using var f = Setup(world);

        var copy = f.Engine.Instantiate(world.Template, world.Canvas);
        var holder = copy.GetComponent<Holder>()!;
        var original = world.TemplateHolder;

        Assert.NotSame(world.Template, copy);
        Assert.Same(world.Canvas, copy.Parent);
        // Each object is reduced to its name and its component type names, so the sequences agree
        // only if the tree order, names and component order all do.
        Assert.Equal(
            world.Template.SelfAndDescendants().Select(o => o.Name + ":" + string.Join(",", o.Components.Select(c => c.GetType().Name))),
            copy.SelfAndDescendants().Select(o => o.Name + ":" + string.Join(",", o.Components.Select(c => c.GetType().Name))));
        var templateObjects = world.Template.SelfAndDescendants().ToHashSet();
        Assert.DoesNotContain(copy.SelfAndDescendants(), templateObjects.Contains);

        var badge = copy.FindDescendant("Badge")!;
        var go = copy.FindDescendant("Go")!;
        // The expected objects are looked up in the copy, so a link still pointing into the
        // template fails here.
        Assert.Same(badge.GetComponent<Counter>(), holder.Inside);
        Assert.Same(badge, holder.InsideObject);
        Assert.Same(badge.Transform, holder.InsideTransform);
        Assert.Equal(new[] { badge, go }, holder.Parts);
        Assert.Equal(new Component[] { badge.GetComponent<Counter>()!, go.GetComponent<Button>()! }, holder.Links);
        Assert.Same(go.GetComponent<Image>(), go.GetComponent<Button>()!.TargetGraphic);

        // Outside the copied subtree: the same object.
        Assert.Same(world.OutsideCounter, holder.Outside);

        // The copy owns its containers: changing them leaves the template alone.
        Assert.NotSame(original.Parts, holder.Parts);
        Assert.NotSame(original.Links, holder.Links);
        // Writes through the copy and reads the template: its first number must still be 1 and its
        // list must still hold two links.
        holder.Numbers[0] = 99;
        holder.Links.Clear();
        Assert.Equal(1, original.Numbers[0]);
        Assert.Equal(2, original.Links.Count);
        Assert.Same(world.Template.FindDescendant("Badge")!.GetComponent<Counter>(), original.Inside);
    }

    [Fact]
    public void The_copy_keeps_the_layout_and_active_state_of_the_template()
    {
        var world = new World();
        using var f = Setup(world);

        var copy = f.Engine.Instantiate(world.Template, world.Canvas);

        var a = world.Template.RectTransform;
        var b = copy.RectTransform;
        Assert.Equal((a.AnchorMin, a.AnchorMax, a.Pivot, a.SizeDelta, a.AnchoredPosition), (b.AnchorMin, b.AnchorMax, b.Pivot, b.SizeDelta, b.AnchoredPosition));
        var hidden = copy.FindDescendant("Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.GetComponent<Probe>()!.IsAwake);
        // No frame runs between this and the check, so showing the object must wake its component
        // at once.
        hidden.SetActive(true);
        Assert.True(hidden.GetComponent<Probe>()!.IsAwake);
    }

    [Fact]
    public void A_button_bound_to_a_template_component_calls_the_copys_component()
    {
        var world = new World();
        using var f = Setup(world);
        var first = f.Engine.Instantiate(world.Template, world.Canvas);
        var second = f.Engine.Instantiate(world.Template, world.Canvas);
        // Both copies start at a y of -60 and are 300 high. Moving this one to -600 puts them 540
        // apart, so a tap on one button cannot hit the other.
        second.RectTransform.AnchoredPosition = new Vector2(40, -600);
        f.Frames();

        f.Tap(f.Centre(first.FindDescendant("Go")!));

        Assert.Equal(1, first.GetComponent<Holder>()!.Presses);
        Assert.Equal(0, second.GetComponent<Holder>()!.Presses);
        Assert.Equal(0, world.TemplateHolder.Presses);
        Assert.Equal(1, world.OutsideCounter.Bumps);
        // The journal names a press by the listener's type and method, without saying which copy
        // it was.
        Assert.Equal(1, f.Engine.Journal.Count("Holder.Pressed"));

        f.Tap(f.Centre(second.FindDescendant("Go")!));

        Assert.Equal(1, first.GetComponent<Holder>()!.Presses);
        Assert.Equal(1, second.GetComponent<Holder>()!.Presses);
        Assert.Equal(2, world.OutsideCounter.Bumps);
        // The template's own listener list is untouched.
        Assert.Contains(world.Template.FindDescendant("Go")!.GetComponent<Button>()!.OnClick.Listeners, l => ReferenceEquals(l.Target, world.TemplateHolder));
    }

    [Fact]
    public void A_clip_event_bound_to_a_template_component_calls_the_copys_component()
    {
        var template = new GameObject("Row");
        var counter = template.AddComponent(new Counter());
        // The event sits at the very end of a 0.1 second clip, so it fires only if playback
        // reaches the end. It is bound to the template's counter, and the copy must call its own
        // instead.
        template.AddComponent(new Vinoro.Platform.Animation.AnimationPlayer()
            .Add(new Vinoro.Platform.Animation.AnimationClip("Ping", 0.1f).Event(0.1f, counter.Bump)));
        using var f = EngineRun.Single(_ => { });
        var copy = f.Engine.Instantiate(template);

        copy.GetComponent<Vinoro.Platform.Animation.AnimationPlayer>()!.Play("Ping");
        f.Frames(10);

        Assert.Equal(0, counter.Bumps);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Bumps);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_wakes_when_the_parent_is_shown()
    {
        var world = new World();
        using var f = Setup(world);
        var shelf = world.Canvas.Child("Shelf");
        shelf.SetActive(false);

        var copy = f.Engine.Instantiate(world.Template, shelf);
        // The copy is active itself, but its parent is not, so it stays asleep until the shelf is
        // shown.
        Assert.False(copy.GetComponent<Holder>()!.IsAwake);

        shelf.SetActive(true);
        Assert.True(copy.GetComponent<Holder>()!.IsAwake);
    }

    [Fact]
    public void Copying_an_inactive_row_that_lives_in_the_scene_gives_an_inactive_copy_to_switch_on()
    {
        var world = new World();
        using var f = Setup(world);
        var content = world.Canvas.Child("Content");
        // The source copied below is itself a copy living in the scene. Its links point into its
        // own subtree, so the second copy must remap them afresh and not fall back on the first
        // template.
        var row = f.Engine.Instantiate(world.Template, content);
        row.SetActive(false);
        f.Frames();

        var copy = f.Engine.Instantiate(row, content);
        Assert.False(copy.ActiveSelf);
        var holder = copy.GetComponent<Holder>()!;
        // Unlike a copy under a hidden parent, this one is inactive in its own right, so it must
        // be switched on before it wakes.
        Assert.False(holder.IsAwake);

        copy.SetActive(true);
        f.Frames();

        Assert.True(holder.IsAwake);
        Assert.Equal(1, holder.Starts);
        Assert.Same(copy.FindDescendant("Badge")!.GetComponent<Counter>(), holder.Inside);
        Assert.False(row.ActiveSelf);
    }

    [Fact]
    public void Without_a_parent_the_copy_goes_to_the_root_of_the_current_scene()
    {
        var world = new World();
        using var f = Setup(world);

        var copy = f.Engine.Instantiate(world.Template);

        Assert.Null(copy.Parent);
        // With no parent given, the copy must still be listed among the scene's roots, or it would
        // belong to no scene and stay asleep.
        Assert.Contains(copy, f.Engine.CurrentScene!.Roots);
        Assert.True(copy.GetComponent<Holder>()!.IsAwake);
    }
}
