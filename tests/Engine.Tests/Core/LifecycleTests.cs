/*
 * Checks how objects and behaviours live and die: hook order, scene changes, activation,
 * destruction, reparenting, cloning and survival across loads. Many tests fill scenes with
 * Journaled objects and compare Journal.Lines with the hooks they expect. That list is static, so
 * a test that reads it clears it first, either before loading or just before the action of
 * interest. Destroy and SceneManager.LoadScene are requests that need a following step, whereas
 * h.Load returns with the scene in place.
 */
namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Gives the object and its Journal the same label, which prefixes the lines it writes. The
    /// scene factories call this anew on each build, so a reload gets new objects, not the old
    /// ones.
    /// </summary>
    private static SceneObject Journaled(string label, string tagToCount = "", string tag = "Untagged")
    {
        var o = new SceneObject(label) { tag = tag };
        o.AddComponent(new Journal { label = label, tagToCount = tagToCount });
        return o;
    }

    [Fact]
    public void Hooks_run_in_order_across_a_scene_load_with_a_survivor_and_its_second_copy()
    {
        Journal.Lines.Clear();
        var scenes = new CodeScenes()
            .Add("A", () => [Journaled("Keeper", "Player", "Player"), Journaled("A1"), Journaled("A2")])
            .Add("B", () => [Journaled("Copy", "Player", "Player"), Journaled("B1")]);
        using var h = Make.Harness(scenes);

        h.Load("A");
        h.Step();
        // Awake and OnEnable run as a pair for each object in scene order; Start then runs for all
        // three before the first Update of any.
        Assert.Equal(
            ["Keeper.Awake", "Keeper.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable",
             "Keeper.Start", "A1.Start", "A2.Start", "Keeper.Update", "A1.Update", "A2.Update"],
            Journal.Lines);

        Journal.Lines.Clear();
        SceneManager.LoadScene("B");
        // The load happens during these two frames, and B1 gets to update in just one of them. The
        // filter drops the Update lines of other objects, since Keeper goes on updating across the
        // change and would clutter the comparison.
        h.Step(2);
        // The old scene's objects go first; the survivor is untouched; the newcomer tagged the same
        // destroys itself when created and never starts.
        Assert.Equal(
            ["A1.OnDisable", "A1.OnDestroy", "A2.OnDisable", "A2.OnDestroy",
             "Copy.Awake", "Copy.DestroySelf", "B1.Awake", "B1.OnEnable",
             "Copy.OnDestroy", "B1.Start", "B1.Update"],
            Journal.Lines.Where(l => !l.EndsWith(".Update", StringComparison.Ordinal) || l.StartsWith("B1", StringComparison.Ordinal)));
        Assert.NotNull(h.Find("Keeper"));
        Assert.Null(h.Find("Copy"));
        // Keeper and Copy carried the same tag; one match proves that the newcomer, not the
        // survivor, gave way.
        Assert.Single(SceneObject.FindAllWithTag("Player"));
    }

    [Fact]
    public void Reloading_a_scene_starts_it_from_its_definition()
    {
        var scenes = new CodeScenes().Add("A", () => [Journaled("A1")]);
        using var h = Make.Harness(scenes);
        h.Load("A");
        // Changes only the live object. The second load runs the factory again, so the name comes
        // back as A1 and the renamed object is gone.
        h.Get("A1").name = "Renamed";
        h.Load("A");
        Assert.NotNull(h.Find("A1"));
        Assert.Null(h.Find("Renamed"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_not_loaded_and_the_game_stays_where_it_was()
    {
        var scenes = new CodeScenes()
            .Add("A", () => [Journaled("A1")])
            .Add("Broken", () => throw new SceneLoadException("Broken.yaml:3: Canvas: unknown component 'Imgae'"));
        using var h = Make.Harness(scenes);
        h.Load("A");
        // Goes through SceneManager because h.Load would throw on a failed load, and this test
        // needs the game to carry on and report the error.
        SceneManager.LoadScene("Broken");
        h.Step();
        Assert.Contains(h.Errors, e => e.Text.StartsWith("Scene 'Broken' not loaded: Broken.yaml:3:", StringComparison.Ordinal));
        // A name that was never added takes a different path from a factory that throws, and has
        // its own message.
        SceneManager.LoadScene("Missing");
        h.Step();
        Assert.Contains(h.Errors, e => e.Text == "Scene 'Missing' not found");
        Assert.Equal("A", h.ActiveScene);
        Assert.True(h.Get("A1").activeInHierarchy);
    }

    [Fact]
    public void The_harness_says_so_when_the_scene_shown_fails_to_load_again()
    {
        // Captured by the factory, so flipping it makes the next build of the same scene fail.
        var broken = false;
        using var h = Make.Harness(new CodeScenes().Add("A", () => broken ? throw new SceneLoadException("A.yaml:2: bad") : [Journaled("A1")]));
        h.Load("A");
        broken = true;
        // Scene A was already showing, so its name alone could not reveal the failure; h.Load has
        // to throw, with the cause in its message.
        var e = Assert.Throws<InvalidOperationException>(() => h.Load("A"));
        Assert.Contains("A.yaml:2: bad", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        Journal.Lines.Clear();
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Journaled("P").Child(Journaled("C"))]));
        h.Load("A");
        var p = h.Get("P");
        p.SetActive(false);
        Assert.False(h.Get("C").activeInHierarchy);
        p.SetActive(true);
        // Parents come before children both going down and coming up, and the second OnEnable has
        // no Awake in front of it. Start and Update are filtered out because they depend on how
        // many frames the load ran.
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"],
            Journal.Lines.Where(l => !l.EndsWith("Start", StringComparison.Ordinal) && !l.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        Journal.Lines.Clear();
        var hidden = Journaled("Hidden");
        // Switched off before it enters the scene, so neither the load nor the step may run any
        // hook. Activation later gives the full sequence from Awake.
        hidden.SetActive(false);
        using var h = Make.Harness(new CodeScenes().Add("A", () => [hidden]));
        h.Load("A");
        h.Step();
        Assert.Empty(Journal.Lines);
        hidden.SetActive(true);
        h.Step();
        Assert.Equal(["Hidden.Awake", "Hidden.OnEnable", "Hidden.Start", "Hidden.Update"], Journal.Lines);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_finds_ignore_inactive_objects()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Journaled("X", tag: "Respawn"), Journaled("Y", tag: "Respawn")]));
        h.Load("A");
        var x = h.Get("X");
        SceneObject.Destroy(x);
        // Destroy only marks the object; it stays usable until the frame ends.
        Assert.False(x.IsDestroyed);
        h.Step();
        Assert.True(x.IsDestroyed);
        Assert.Null(SceneObject.Find("X"));
        // Both holders of the tag are now out of reach for different reasons: X is destroyed, Y
        // merely inactive.
        h.Get("Y").SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Respawn"));
        Assert.Empty(SceneObject.FindAllWithTag("Respawn"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_clones_remap_inner_references()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var a = Make.Box("A", 100, 50);
            a.Transform.localScale = new System.Numerics.Vector3(2, 2, 1);
            var b = Make.Box("B", -300, 0);
            a.Child(Make.Box("Inner", 10, 10));
            return [a, b];
        }));
        h.Load("A");
        var inner = h.Get("A/Inner");
        var before = inner.Transform.position;
        inner.Transform.SetParent(h.Get("B").Transform);
        Assert.Equal(before.X, inner.Transform.position.X, 4);
        Assert.Equal(before.Y, inner.Transform.position.Y, 4);
        // Inner took a scale of 2 from A. B is unscaled, so Inner's own scale must become 2 for
        // its size in the world to stay the same.
        Assert.Equal(2, inner.Transform.localScale.X, 4);

        var tpl = h.Get("B");
        // After the move Inner is B's child, so one reference points inside the tree to be cloned
        // and the other outside it.
        var probe = (Probe)tpl.AddComponent(new Probe { pointer = inner, outside = h.Get("A") });
        var clone = SceneObject.Instantiate(tpl);
        var cp = clone.GetComponent<Probe>()!;
        Assert.Equal("B(Clone)", clone.name);
        // The inner reference must lead to the clone's own child, while the outer one still leads
        // to the original A.
        Assert.Same(clone.Transform.GetChild(0).SceneObject, cp.pointer);
        Assert.Same(probe.outside, cp.outside);
    }

    /// <summary>
    /// Each parent scale has the same size on both axes, differing only in sign. With unequal sizes
    /// a rotated child would need a shear, which a local position, angle and scale cannot express.
    /// In the last row the half turn and the double mirror cancel out, leaving just the parent's
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(90f, 2f, 2f)]
    [InlineData(0f, -1f, 1f)]     // a mirrored parent
    [InlineData(30f, -2f, 2f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(180f, -1f, -1f)]
    public void Reparenting_keeps_how_the_object_looks_under_rotated_scaled_and_mirrored_parents(float parentRot, float parentSx, float parentSy)
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () => [new SceneObject("P"), new SceneObject("C")]));
        h.Load("A");
        var p = h.Get("P").Transform;
        var c = h.Get("C").Transform;
        p.localPosition = new System.Numerics.Vector3(-1, 0.5f, 0);
        p.localEulerAngles = new System.Numerics.Vector3(0, 0, parentRot);
        p.localScale = new System.Numerics.Vector3(parentSx, parentSy, 1);
        c.localPosition = new System.Numerics.Vector3(1, 2, 0);
        c.localEulerAngles = new System.Numerics.Vector3(0, 0, 20);
        c.localScale = new System.Numerics.Vector3(1.5f, 0.5f, 1);
        var before = c.LocalToWorld;
        c.SetParent(p);
        var after = c.LocalToWorld;
        float[] Parts(Affine2 m) => [m.a, m.b, m.c, m.d, m.tx, m.ty];
        // Compares the six matrix entries and not angle and scale, since different pairs can look
        // the same: a half turn equals a scale of (-1, -1).
        Assert.All(Parts(before).Zip(Parts(after)), x => Assert.Equal(x.First, x.Second, 4));
    }

    private sealed class Probe : Behaviour
    {
        public SceneObject? pointer;
        public SceneObject? outside;
    }

    /// <summary>Turns an object back on from its OnDisable, once.</summary>
    private sealed class Reviver : Behaviour
    {
        public SceneObject? revive;

        protected internal override void OnDisable()
        {
            var o = revive;
            // Cleared before the call below, because SetActive can run hooks that lead back here;
            // a second pass then finds null and does nothing.
            revive = null;
            o?.SetActive(true);
        }
    }

    [Theory]
    [InlineData("P")]   // the parent's own behaviour turns it back on
    [InlineData("C")]   // a child's behaviour turns the parent back on while it goes down
    public void An_object_turned_back_on_from_OnDisable_ends_wholly_active(string reviverOn)
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            var p = new SceneObject("P");
            var c = new SceneObject("C");
            // D carries no behaviour, so it tests only that activity reaches a plain sibling.
            p.Child(c).Child(new SceneObject("D"));
            (reviverOn == "P" ? p : c).AddComponent(new Reviver { revive = p });
            foreach (var o in new[] { p, c })
            {
                o.AddComponent(new Journal { label = o.name });
            }
            return [p];
        }));
        h.Load("A");
        h.Get("P").SetActive(false);
        foreach (var path in new[] { "P", "P/C", "P/D" })
        {
            var o = h.Get(path);
            Assert.True(o.activeInHierarchy, path);
            // An object can count as active while one of its behaviours missed OnEnable, so each
            // behaviour is checked as well. For D the list is empty and this passes trivially.
            Assert.All(o.GetComponents<Behaviour>(), b => Assert.True(b.EnabledCalled, $"{path}: {b.GetType().Name}"));
        }
    }

    [Fact]
    public void A_clone_keeps_its_template_s_switched_off_behaviours_and_its_place_before_it_wakes()
    {
        WhereAmI.Seen.Clear();
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Box("Holder", 200, 100)]));
        h.Load("A");
        // Never placed in a scene, so it does not wake itself; the single entry expected in Seen
        // comes from the copy.
        var template = new SceneObject("Template");
        ((Behaviour)template.AddComponent(new Journal { label = "Off" })).enabled = false;
        template.AddComponent<WhereAmI>();

        var holder = h.Get("Holder").Transform;
        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, -1, 0), holder);
        Assert.False(copy.GetComponent<Journal>()!.enabled);
        // The copied flag is not enough: OnEnable must not have run on the copy either.
        Assert.False(copy.GetComponent<Journal>()!.EnabledCalled);
        Assert.Equal(["1.0,-1.0"], WhereAmI.Seen);
        // The position passed in is a world position. Holder's 200, 100 puts it at (2, 1) in the
        // world, so (1, -1) becomes (1 - 2, -1 - 1) = (-1, -2) locally.
        Assert.Equal(new System.Numerics.Vector3(-1, -2, 0), copy.Transform.localPosition);
    }

    /// <summary>Notes where its object is when it wakes.</summary>
    private sealed class WhereAmI : Behaviour
    {
        public static readonly List<string> Seen = new();

        /// <summary>
        /// Awake sees the final place only if parent and position are set before waking. Invariant
        /// formatting keeps the decimal point under any culture.
        /// </summary>
        protected internal override void Awake() =>
            Seen.Add(FormattableString.Invariant($"{Transform.position.X:0.0},{Transform.position.Y:0.0}"));
    }

    [Theory]
    [InlineData("bo")]   // the behaviour and then its object
    [InlineData("ob")]   // the object and then the behaviour
    [InlineData("bb")]   // the behaviour twice
    public void A_behaviour_destroyed_twice_in_a_frame_is_told_once(string order)
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Journaled("X")]));
        h.Load("A");
        var x = h.Get("X");
        var j = x.GetComponent<Journal>()!;
        Journal.Lines.Clear();
        // Both requests are made before any step, so they meet in the same end-of-frame clean-up,
        // where each hook may run once.
        foreach (var which in order)
        {
            if (which == 'b')
            {
                SceneObject.Destroy(j);
            }
            else
            {
                SceneObject.Destroy(x);
            }
        }
        h.Step();
        Assert.Equal(["X.OnDisable", "X.OnDestroy"], Journal.Lines.Where(l => l.EndsWith("OnDisable", StringComparison.Ordinal) || l.EndsWith("OnDestroy", StringComparison.Ordinal)));
    }
}

/// <summary>Marking an object that has a parent to survive scene loads.</summary>
public class LastingChildTests
{
    /// <summary>
    /// Marks its object during the load itself, while that object still sits under Canvas.
    /// </summary>
    private sealed class KeepMe : Behaviour
    {
        protected internal override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
    }

    [Fact]
    public void A_child_kept_across_loads_survives_alone_and_its_old_parent_goes_with_the_scene()
    {
        var scenes = new CodeScenes()
            .Add("First", () =>
            {
                var canvas = Make.Box("Canvas", 0, 0, 400).Child(Make.Box("Level", -100, 0)).Child(Make.Obj("Dialog", new KeepMe()));
                canvas.Transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
                return [canvas];
            })
            .Add("Second", () => [Make.Obj("Other")]);
        using var h = Make.Harness(scenes);
        h.Load("First");
        var dialog = h.Get("Dialog");
        // It has to leave its parent, or it would be destroyed together with Canvas when the scene
        // changes.
        Assert.Null(dialog.Transform.parent);
        // Dialog sat at Canvas's origin, so once detached it must take over Canvas's world
        // position of (1, 2, 0).
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), dialog.Transform.position);

        h.Load("Second");
        Assert.Same(dialog, h.Find("Dialog"));
        Assert.False(dialog.IsDestroyed);
        Assert.Null(h.Find("Canvas"));
        Assert.Null(h.Find("Level"));
        Assert.Empty(h.Errors);
    }
}
