/*
 * Pins down when behaviours are created, enabled, started, ticked and destroyed, and how searches
 * and sibling order follow the hierarchy. Most tests attach a Probe, which writes each lifecycle
 * event to its Journal as "label.event", then step the world and compare the journal. Events from
 * set-up are part of the journal too, so tests that look at later frames clear it first. Steps of
 * 0.02 s are used where a physics step is wanted in the frame.
 */
using System.Collections;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>
    /// Adds one source of work for each later phase of a frame: a scheduled call, a routine
    /// resuming on the next frame, a routine waiting for the end of the frame, and a destruction
    /// asked for in mid-frame.
    /// </summary>
    private sealed class Ordered : Probe
    {
        public SceneObject? DestroyMe;

        protected internal override void Started()
        {
            base.Started();
            // Both this delay and the routine below fall due in the second 0.02 s frame, the one
            // the test examines.
            Schedule(nameof(Ping), 0.01f);
            StartRoutine(NextFrame());
        }

        protected internal override void FrameTick()
        {
            base.FrameTick();
            // Limits the destruction and the new routine to the second frame, so they happen once.
            // DestroyMe must be set by then.
            if (World.Clock.FrameCount != 2) return;
            World.Destroy(DestroyMe!);
            StartRoutine(EndOfFrame());
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("routine.next-frame");
        }

        private IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("routine.end-of-frame");
        }
    }

    [Fact]
    public void One_frame_runs_physics_then_frame_ticks_then_delays_then_late_ticks_then_end_of_frame()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var victim = world.CreateObject("victim");
        var v = victim.AddComponent<Probe>();
        v.Label = "victim";
        var p = o.AddComponent<Ordered>();
        p.DestroyMe = victim;
        // Sharing one journal puts the events of both behaviours in a single order that can be
        // compared.
        v.Journal = p.Journal;

        world.Step(0.02f); // first frame: starts, one physics step
        p.Journal.Clear();
        world.Step(0.02f);

        // victim was created after o, yet its component was added first and its events come first
        // in each phase. Destroyed during the frame ticks, it still gets its late tick, and is
        // disabled and destroyed only after the end-of-frame routine.
        Assert.Equal(new[]
        {
            "victim.physics", "probe.physics",
            "victim.frame", "probe.frame",
            "probe.ping", "routine.next-frame",
            "victim.late", "probe.late",
            "routine.end-of-frame",
            "victim.disabled", "victim.destroyed",
        }, p.Journal);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Creation_enabling_and_start_happen_once_and_in_order()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var p = o.AddComponent<Probe>();
        // Creation and enabling run inside AddComponent, while starting waits for the first step.
        Assert.Equal(new[] { "probe.created", "probe.enabled" }, p.Journal);

        world.Step(0.01f);
        world.Step(0.01f);
        // Physics is missing from the first frame because 0.01 s is not enough for a physics step.
        // The second frame brings the total to 0.02 s, which gives one, run before that frame's
        // tick.
        Assert.Equal(new[] { "probe.created", "probe.enabled", "probe.started", "probe.frame", "probe.late", "probe.physics", "probe.frame", "probe.late" }, p.Journal);
    }

    [Fact]
    public void Builders_set_fields_before_creation_runs()
    {
        var world = new World();
        Probe p;
        // Inside this scope creation is held back, so the journal stays empty. It runs when the
        // scope is disposed and then sees the label set meanwhile, hence "built.created".
        using (world.Building())
        {
            p = world.CreateObject("o").AddComponent<Probe>();
            Assert.Empty(p.Journal);
            p.Label = "built";
        }
        Assert.Equal("built.created", p.Journal[0]);
    }

    [Theory]
    [InlineData(true, false)] // hidden object
    [InlineData(false, true)] // disabled behaviour
    [InlineData(true, true)]
    public void Hidden_objects_and_disabled_behaviours_get_no_ticks(bool hideObject, bool disableBehaviour)
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var p = child.AddComponent<Probe>();
        world.Step(0.02f);
        p.Journal.Clear();

        // The parent is hidden, not the object that carries the probe, so this also shows that
        // hiding reaches the children.
        if (hideObject) parent.SetActive(false);
        if (disableBehaviour) p.Enabled = false;
        for (int i = 0; i < 5; i++) world.Step(0.02f);

        Assert.DoesNotContain(p.Journal, e => e is "probe.frame" or "probe.late" or "probe.physics");
        // The journal was cleared after the first step, so this entry can only come from the
        // hiding or disabling above.
        Assert.Contains("probe.disabled", p.Journal);
    }

    [Fact]
    public void Showing_a_never_shown_object_creates_and_starts_its_behaviours()
    {
        var world = new World();
        var o = world.CreateObject("o");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        world.Step(0.02f);
        // Adding a behaviour to a hidden object runs nothing, not even creation, and stepping does
        // not change that.
        Assert.Empty(p.Journal);

        o.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(new[] { "probe.created", "probe.enabled", "probe.started" }, p.Journal.Take(3));
        Assert.Contains("probe.frame", p.Journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var world = new World();
        var o = world.CreateObject("o");
        var child = world.CreateObject("child", o);
        var p = child.AddComponent<Probe>();
        world.Step(0.02f);

        o.Destroy();
        // Destroy only asks for the removal: until the next step ends, the object is intact and
        // can still be found.
        Assert.False(o.IsDestroyed);
        Assert.Same(o, world.Find("o"));
        world.Step(0.02f);

        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(world.Find("o"));
        Assert.Equal("probe.destroyed", p.Journal[^1]);
    }

    [Fact]
    public void Finds_by_tag_name_and_component_skip_hidden_objects_and_follow_hierarchy_order()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        b.Tag = "Player";
        var c = world.CreateObject("c");
        c.Tag = "Player";
        c.AddComponent<Probe>().Label = "c";
        // Added to c first and b second, so the search below would give "c" if it went by the
        // order of adding instead of the hierarchy.
        b.AddComponent<Probe>().Label = "b";

        Assert.Same(b, world.FindWithTag("Player"));
        Assert.Equal(new[] { b, c }, world.FindAllWithTag("Player"));
        Assert.Equal("b", world.FindFirst<Probe>()!.Label);

        // Hiding a hides b beneath it, so c becomes the first match.
        a.SetActive(false);
        Assert.Same(c, world.FindWithTag("Player"));
        Assert.Null(world.Find("b"));
        Assert.Equal("c", world.FindFirst<Probe>()!.Label);
    }

    /// <summary>
    /// Sealed, unlike Probe, from which Ordered derives, so a search for this type can match no
    /// subclass.
    /// </summary>
    private sealed class Popup : Behaviour
    {
        public string Label = "";
    }

    [Fact]
    public void Finding_a_sealed_kind_of_component_follows_it_through_copies_destruction_and_scene_loads()
    {
        var world = new World();
        world.Scenes.Register("Empty", static _ => { });
        var template = world.CreateTemplate("popup template");
        template.AddComponent<Popup>().Label = "template";
        // A template is never found, however many there are.
        Assert.Null(world.FindFirst<Popup>());

        var copy = world.Instantiate(template);
        Assert.Equal("template", world.FindFirst<Popup>()!.Label);
        // Destroys the component alone, so the copy's object lives on without a Popup and must no
        // longer match.
        world.Destroy(copy.GetComponent<Popup>()!);
        world.Step(0.01f);
        Assert.Null(world.FindFirst<Popup>());

        var holder = world.CreateObject("holder");
        holder.AddComponent<Popup>().Label = "first";
        var second = world.CreateObject("second");
        second.AddComponent<Popup>().Label = "second";
        Assert.Equal("first", world.FindFirst<Popup>()!.Label);
        world.Destroy(holder);
        world.Step(0.01f);
        Assert.Equal("second", world.FindFirst<Popup>()!.Label);
        second.SetActive(false);
        Assert.Null(world.FindFirst<Popup>());
        // Shown again so that the null after the load below comes from the load and not from the
        // hiding.
        second.SetActive(true);

        world.LoadSceneNow("Empty");
        Assert.Null(world.FindFirst<Popup>());
        // Objects have a Transform without asking for one, so null here means the scene is empty.
        // The template still exists but does not count.
        Assert.Null(world.FindFirst<Transform>());
        world.CreateObject("again").AddComponent<Popup>().Label = "again";
        Assert.Equal("again", world.FindFirst<Popup>()!.Label);
        Assert.NotNull(world.FindFirst<Transform>());

        // The only one, on an object shown itself but under a hidden parent, is not found either.
        world.LoadSceneNow("Empty");
        var parent = world.CreateObject("parent");
        world.CreateObject("child", parent).AddComponent<Popup>().Label = "child";
        parent.SetActive(false);
        Assert.Null(world.FindFirst<Popup>());
        parent.SetActive(true);
        Assert.Equal("child", world.FindFirst<Popup>()!.Label);
    }

    [Theory]
    [InlineData(0, "c a b")]
    [InlineData(1, "a c b")]
    [InlineData(2, "a b c")]
    [InlineData(9, "a b c")]
    [InlineData(-3, "c a b")]
    public void An_object_moved_among_its_siblings_leaves_the_others_in_their_order(int index, string order)
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        foreach (var name in new[] { "a", "b", "c" })
        {
            world.CreateObject(name, parent);
            world.CreateObject(name);
        }
        // The roots were created as parent, a, b, c. An index past the end is held to the last
        // place, which makes them a, b, c, parent.
        parent.SetSiblingIndex(9);

        // Index 2 is c in both lists. Among three children, 9 is held to the end and -3 to the
        // front.
        parent.Children[2].SetSiblingIndex(index);
        world.ActiveScene.Roots[2].SetSiblingIndex(index);

        Assert.Equal(order, string.Join(" ", parent.Children.Select(c => c.Name)));
        // The roots are four, so 9 takes c past parent here, while 0 to 2 and -3 leave parent
        // last.
        Assert.Equal(index >= 3 ? "a b parent c" : order + " parent", string.Join(" ", world.ActiveScene.Roots.Select(r => r.Name)));
    }

    [Fact]
    public void Component_lookups_walk_children_and_parents_in_hierarchy_order()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var first = world.CreateObject("first", root);
        var deep = world.CreateObject("deep", first);
        var second = world.CreateObject("second", root);
        deep.AddComponent<Probe>().Label = "deep";
        second.AddComponent<Probe>().Label = "second";

        // The walk goes depth first: deep, under first, is reached before second although it lies
        // one level lower.
        Assert.Equal("deep", root.GetComponentInChildren<Probe>()!.Label);
        Assert.Equal(new[] { "deep", "second" }, root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        // The upward search begins at the object itself, so deep finds its own probe. first has
        // none on itself or above, and the one on its child does not count.
        Assert.Equal("deep", deep.GetComponentInParent<Probe>()!.Label);
        Assert.Null(first.GetComponentInParent<Probe>());

        first.SetActive(false);
        Assert.Equal("second", root.GetComponentInChildren<Probe>()!.Label);
        Assert.Equal("deep", root.GetComponentInChildren<Probe>(includeHidden: true)!.Label);
    }
}
