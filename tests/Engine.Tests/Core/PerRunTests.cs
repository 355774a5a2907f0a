/*
 * Drives PerRun slots through harnesses that each bring their own runtime. The slots are static
 * and shared by the tests, yet values stay apart because they are kept by run. Current reads the
 * run that is current, while Get and For name one.
 */
namespace Engine.Tests;

/// <summary>A per-run slot keeps one value for each run: a second run starts afresh, a destroyed
/// component reads as none, and only the holder empties it.</summary>
public class PerRunTests
{
    private sealed class Keeper : Behaviour;

    private static readonly PerRun<Keeper> Slot = new();
    /// <summary>
    /// The factory supplies a list on first use, so Current is not null here, unlike in Slot.
    /// </summary>
    private static readonly PerRun<List<string>> Made = new(static _ => []);

    [Fact]
    public void Each_run_has_its_own_value_and_a_new_run_starts_afresh()
    {
        using var first = Harness.Create(new HarnessOptions { Scenes = new CodeScenes().Add("Empty", () => []) });
        Made.Current!.Add("first");
        var keeper = new SceneObject("Keeper").AddComponent<Keeper>();
        Slot.Set(first.Runtime, keeper);

        // Creating this harness makes its run the current one.
        using var second = Harness.Create(new HarnessOptions { Scenes = new CodeScenes().Add("Empty", () => []) });
        Assert.Null(Slot.Current);
        Assert.Empty(Made.Current!);
        Assert.Same(keeper, Slot.Get(first.Runtime));
        Assert.Equal(["first"], Made.For(first.Runtime));
    }

    [Fact]
    public void A_destroyed_component_reads_as_none_and_only_its_holder_releases_the_slot()
    {
        using var h = Harness.Create(new HarnessOptions { Scenes = new CodeScenes().Add("Empty", () => []) });
        h.Load("Empty");
        var kept = new SceneObject("Kept").AddComponent<Keeper>();
        var other = new SceneObject("Other").AddComponent<Keeper>();
        Slot.Set(h.Runtime, kept);

        Assert.False(Slot.Release(other));
        Assert.Same(kept, Slot.Current);

        SceneObject.Destroy(kept.SceneObject);
        h.Step(1);
        Assert.Null(Slot.Current);
        // The destroyed component reads as null but still holds the slot, so its first release
        // succeeds and the second finds nothing to release.
        Assert.True(Slot.Release(kept));
        Assert.False(Slot.Release(kept));
    }
}
