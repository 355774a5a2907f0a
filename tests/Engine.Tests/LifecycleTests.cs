/*
 * Pins down the order and timing of object hooks through scene loads, activation, destruction,
 * reparenting and cloning. Scenes are built in code, mostly from objects whose Journal component
 * adds entries such as "A1.Awake" to the static list Journal.Lines. That list outlives a single
 * test, so a test that reads it must clear it first. Harness steps drive the frames, and requested
 * loads and destroys take effect as those frames pass.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// A journal given a tagToCount destroys its own object on waking if another object already
    /// carries that tag. That is how Copy goes in the scene-load test, while objects with the empty
    /// default just record their hooks.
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

        // Each object gets Awake and OnEnable together before the next one wakes, then the Starts
        // run, and only after them the first Updates.
        h.Load("A");
        h.Step();
        Assert.Equal(
            ["Keeper.Awake", "Keeper.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable",
             "Keeper.Start", "A1.Start", "A2.Start", "Keeper.Update", "A1.Update", "A2.Update"],
            Journal.Lines);

        Journal.Lines.Clear();
        SceneManager.LoadScene("B");
        // LoadScene only asks for the load. Two steps give a single B1.Update, so one of the two
        // frames is spent on the load itself.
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
        Assert.Single(SceneObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Reloading_a_scene_starts_it_from_its_definition()
    {
        var scenes = new CodeScenes().Add("A", () => [Journaled("A1")]);
        using var h = Make.Harness(scenes);
        h.Load("A");
        // Changes the live object only. The second load calls the scene's factory again, so the
        // old name returns and the renamed object is gone.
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
        // The factory's exception does not reach this caller. It turns into an entry in the
        // harness's errors during the next step, and the old scene stays active.
        SceneManager.LoadScene("Broken");
        h.Step();
        Assert.Contains(h.Errors, e => e.Text.StartsWith("Scene 'Broken' not loaded: Broken.yaml:3:", StringComparison.Ordinal));
        SceneManager.LoadScene("Missing");
        h.Step();
        Assert.Contains(h.Errors, e => e.Text == "Scene 'Missing' not found");
        Assert.Equal("A", h.ActiveScene);
        Assert.True(h.Get("A1").activeInHierarchy);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        Journal.Lines.Clear();
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Journaled("P").Child(Journaled("C"))]));
        h.Load("A");
        var p = h.Get("P");
        // The hooks run inside SetActive, with no step between: the child already counts as
        // inactive on the next line. Parents come before children both when disabling and when
        // enabling.
        p.SetActive(false);
        Assert.False(h.Get("C").activeInHierarchy);
        p.SetActive(true);
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"],
            Journal.Lines.Where(l => !l.EndsWith("Start", StringComparison.Ordinal) && !l.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        Journal.Lines.Clear();
        // Built outside the factory so that the test keeps a reference, because finding objects by
        // name passes over inactive ones.
        var hidden = Journaled("Hidden");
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
        // Destroy only marks the object. It stays usable for the rest of the frame, and the step
        // below removes it.
        Assert.False(x.IsDestroyed);
        h.Step();
        Assert.True(x.IsDestroyed);
        Assert.Null(SceneObject.Find("X"));
        // X is gone by now and Y becomes inactive, so no object with the tag can be found although
        // Y still exists.
        h.Get("Y").SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Respawn"));
        Assert.Empty(SceneObject.FindGameObjectsWithTag("Respawn"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_clones_remap_inner_references()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () =>
        {
            // In canvas units Inner lies at 100 + 2 x 10 = 120 and 50 + 2 x 10 = 70, because A's
            // scale doubles its offset. Under the unscaled B at -300 its local offset must become
            // 420 and 70, and its local scale 2, for it to look the same.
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
        Assert.Equal(2, inner.Transform.localScale.X, 4);

        var tpl = h.Get("B");
        // One reference points inside the tree about to be cloned, the other outside it. Inner is
        // B's child only since the reparenting above, so the order of these parts matters.
        var probe = (Probe)tpl.AddComponent(new Probe { pointer = inner, outside = h.Get("A") });
        var clone = SceneObject.Instantiate(tpl);
        var cp = clone.GetComponent<Probe>()!;
        Assert.Equal("B(Clone)", clone.name);
        // The inner reference must follow to the clone's own child. Had it been copied as it was,
        // the clone would still point into the template.
        Assert.Same(clone.Transform.GetChild(0).SceneObject, cp.pointer);
        Assert.Same(probe.outside, cp.outside);
    }

    private sealed class Probe : Behaviour
    {
        public SceneObject? pointer;
        public SceneObject? outside;
    }
}
