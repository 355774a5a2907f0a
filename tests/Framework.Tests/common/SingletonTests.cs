/*
 * Checks how Singleton<T> finds, creates and guards its one instance per class. Instance returns
 * the registered object, or else one already in the scene, a copy of a template from the
 * resources, or a new object; UnSafeInstance only reports what is registered. Each test runs in
 * its own World, and needs its own singleton class because the instance is kept statically.
 */
using Quillamor.Common;

namespace Framework.Tests;

// Each case has its own singleton class: the one instance is kept per class for the whole process.

public sealed class MadeOnDemand : Singleton<MadeOnDemand>
{
    /// <summary>
    /// Counts the set-up calls, so a test can tell that Ini ran exactly once.
    /// </summary>
    public int IniCalls;

    protected override void Ini() => IniCalls++;
}

public sealed class FromTemplate : Singleton<FromTemplate>
{
    /// <summary>
    /// Only the template sets this to another value, so finding that value on the instance proves
    /// it was copied.
    /// </summary>
    public string colour = "";
}

public sealed class PlacedTwice : Singleton<PlacedTwice>
{
    public int IniCalls;

    protected override void Ini() => IniCalls++;
}

/// <summary>Replaces the when-created step, so copies are only sorted out when the instance is asked for.</summary>
public sealed class Unregistered : Singleton<Unregistered>
{
    /// <summary>
    /// Left empty without calling the base, so creating a component does not register it as the
    /// instance.
    /// </summary>
    protected override void Awake()
    {
    }
}

public sealed class Replaced : Singleton<Replaced>;

public class SingletonTests
{
    [Fact]
    public void Asked_for_with_none_anywhere_it_makes_an_object_named_after_the_class_once()
    {
        using var world = new World();
        Assert.Null(MadeOnDemand.UnSafeInstance);

        var made = MadeOnDemand.Instance;

        Assert.Same(made, MadeOnDemand.Instance);
        Assert.Same(made, MadeOnDemand.UnSafeInstance);
        Assert.Equal("MadeOnDemand", made.SceneObject.name);
        Assert.Equal(1, made.IniCalls);
        // The object made on demand belongs to no scene.
        Assert.Null(made.SceneObject.Scene);
    }

    [Fact]
    public void A_template_in_the_resources_is_copied_into_the_scene()
    {
        using var world = new World();
        var template = new SceneObject("Singleton template");
        template.AddComponent(new FromTemplate { colour = "teal" });
        // The key is "Singleton/" plus the class name, and it must be registered before Instance
        // is first read.
        Resources.Register("Singleton/FromTemplate", template);

        var made = FromTemplate.Instance;

        Assert.Equal("teal", made.colour);
        Assert.NotSame(template, made.SceneObject);
        Assert.Contains(made.SceneObject, world.Runtime.Roots);
    }

    [Fact]
    public void A_second_copy_in_the_scene_removes_its_whole_object()
    {
        using var world = new World();
        var first = SceneObject.Create("First").AddComponent<PlacedTwice>();
        var second = SceneObject.Create("Second").AddComponent<PlacedTwice>();
        // Lets the pending destruction be carried out before IsDestroyed is read.
        world.Frame();

        Assert.Same(first, PlacedTwice.Instance);
        Assert.False(first.WillBeDestroyed);
        Assert.True(second.WillBeDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Equal(1, first.IniCalls);
    }

    [Fact]
    public void Copies_that_did_not_register_are_sorted_out_when_the_instance_is_asked_for()
    {
        using var world = new World();
        var first = SceneObject.Create("First").AddComponent<Unregistered>();
        var second = SceneObject.Create("Second").AddComponent<Unregistered>();
        Assert.Null(Unregistered.UnSafeInstance);

        // This first request does the work Awake skipped: it picks the first copy, marks the other
        // for removal and takes the chosen object out of its scene.
        Assert.Same(first, Unregistered.Instance);
        world.Frame();

        Assert.True(second.WillBeDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Null(first.SceneObject.Scene);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_request()
    {
        using var world = new World();
        var first = Replaced.Instance;
        SceneObject.Destroy(first.SceneObject);
        world.Frame();

        // A destroyed instance reads as null, which is what lets the next request make a new one.
        Assert.Null(Replaced.UnSafeInstance);
        var next = Replaced.Instance;
        Assert.NotSame(first, next);
        Assert.False(next.SceneObject.IsDestroyed);
    }
}
