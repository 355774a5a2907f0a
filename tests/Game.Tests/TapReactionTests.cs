/*
 * Loads real scenes and drives them with taps and drags, to check that tap reactions answer, end
 * where they began and stay out of the way of drags. Reachable walks the objects and SpotOf finds
 * each reaction a canvas point whose nearest click handler, found by a hit test and a climb up the
 * parents, is the reaction's own object. The tests then act on the scene and compare its state
 * before and after. Each test has its own harness and lets the scene run for two seconds before it
 * measures anything.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Characters and things answer a tap, in every scene, without changing the game or taking a drag.</summary>
public class TapReactionTests(ITestOutputHelper output)
{
    public static TheoryData<string> Scenes() => new(["Home", .. IdleHintTests.LevelNames()]);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void What_answers_a_tap_moves_and_sounds_and_comes_back_as_it_was(string scene)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load(scene);
        h.StepSeconds(2);
        // Reachable is lazy, so ToList finishes the search before the first tap; otherwise later
        // hit tests would run on a scene that earlier taps had already changed.
        var reachable = Reachable(h).ToList();
        Assert.True(reachable.Count > 0, $"nothing in {scene} answers a tap");

        foreach (var (reaction, _) in reachable)
        {
            // Found again just before the tap: some things drift.
            if (!reaction.SceneObject.activeInHierarchy || SpotOf(h, reaction) is not { } point)
            {
                continue;
            }
            // A reaction can move another object than the one it sits on, so size and turn are
            // read from the object that moves.
            var mover = reaction.target ?? reaction.SceneObject;
            var (scale, turn) = (mover.Transform.localScale, mover.Transform.localEulerAngles.Z);
            var answered = reaction.answered;
            // Records of earlier taps in this scene stay in the list, so the sound is judged by a
            // rise of exactly one.
            var sounds = TapSounds(h);
            h.Tap(point);
            // Eight frames fall within the motion: it must still run here and be over a second
            // later.
            h.Step(8);
            Assert.Equal(answered + 1, reaction.answered);
            Assert.True(reaction.IsMoving, $"{reaction.SceneObject.Transform.Path} does not move");
            // Only a wiggle has to show as a changed scale or turn; other motions count as moved
            // here and are judged by IsMoving alone.
            var moved = mover.Transform.localScale != scale || mover.Transform.localEulerAngles.Z != turn
                || reaction.motion != TapMotion.Wiggle;
            Assert.True(moved, $"{reaction.SceneObject.Transform.Path} does not wobble");
            if (reaction.sound != TapSound.None)
            {
                Assert.True(TapSounds(h) == sounds + 1, $"{reaction.SceneObject.Transform.Path} says nothing");
            }
            h.StepSeconds(1);
            Assert.False(reaction.IsMoving);
            // A thing that an animation of its own sizes and turns is at another moment of it now.
            if (!Chain(mover).Any(o => o.GetComponent<Animator>() is { enabled: true, CurrentStateName: not (null or "") }))
            {
                Assert.True(Vector3.Distance(mover.Transform.localScale, scale) < 1e-4f, $"{reaction.SceneObject.Transform.Path} keeps another size");
                Assert.Equal(turn, mover.Transform.localEulerAngles.Z, 3);
            }
            output.WriteLine($"{scene}: {reaction.SceneObject.Transform.Path} {reaction.motion} {Clip(h)}");
        }
        Assert.Equal(scene, h.ActiveScene);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_press_on_a_thing_to_drag_still_reaches_its_drag(string scene)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load(scene);
        h.StepSeconds(2);
        var problems = new List<string>();
        foreach (var o in h.Runtime.AllObjects(false))
        {
            if (o.GetComponent<EventTrigger>() is not { } trigger || (!trigger.beginDrag.HasConfiguredListener && !trigger.drag.HasConfiguredListener)
                || o.GetComponent<Graphic>() is not { raycastTarget: true } || o.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            // One that takes no press now (let through, locked, or still grown to nothing) is not asked.
            var bounds = rect.CanvasBounds();
            // A fader on a parent shuts off its children too, so the whole chain up to the root is
            // searched.
            if (bounds.width < 20 || bounds.height < 20 || Chain(o).Any(c => c.GetComponent<GroupFader>() is { } g && (!g.interactable || !g.blocksInput)))
            {
                continue;
            }
            // Nothing hit, or a hit on the thing itself or a child of it, leaves the drag free.
            var hit = h.Runtime.Pointer.HitTest(bounds.center);
            if (hit == null || hit.Transform.IsChildOf(o.Transform))
            {
                continue;
            }
            // Something else lies over it: it may be anything the scene put there, but never a
            // picture that only takes taps.
            if (Chain(hit).Any(c => c.GetComponent<TapReaction>() != null) && !Chain(hit).Any(c => c.Components.Any(x => x is IBeginDragHandler)))
            {
                // Problems are collected rather than asserted one by one, so a single run names
                // each covered thing in the scene.
                problems.Add($"{hit.Transform.Path} lies over {o.Transform.Path}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_press_that_becomes_a_drag_goes_to_the_drag_and_is_no_tap()
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load("Fridge");
        h.StepSeconds(2);
        var item = h.Get("Canvas/Items/DragObjects-0-0");
        var reaction = item.GetComponent<TapReaction>()!;
        var start = h.CanvasPointOf(item);
        h.PointerDown(start);
        h.Step();
        // The move of 120 canvas units is what turns the press into a drag; the item must then be
        // more than 100 from where it began.
        h.PointerMove(start + new Vector2(0, 120));
        h.Step(3);
        Assert.True(Vector2.Distance(h.CanvasPointOf(item), start) > 100, "the item follows the finger");
        h.PointerUp();
        h.Step(3);
        Assert.Equal(0, reaction.answered);
        Assert.False(reaction.IsMoving);

        // The point is read again because the drag moved the item. This plain tap also shows that
        // the reaction works, so the 0 above was not a dead reaction.
        h.Tap(h.CanvasPointOf(item));
        Assert.Equal(1, reaction.answered);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Taps_over_an_animation_of_one_axis_leave_the_other_as_it_was()
    {
        // The bear breathes only its height; a child taps it again and again.
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        h.Load("Feeding");
        h.StepSeconds(2);
        var bear = h.Get("Canvas/Buddy");
        var width = bear.Transform.localScale.X;
        for (var i = 0; i < 12; i++)
        {
            h.Tap("Canvas/Buddy");
            h.Step(6);
        }
        h.StepSeconds(2);
        // An error left behind by each tap would add up over the twelve, and the width must still
        // agree to four decimals.
        Assert.Equal(width, bear.Transform.localScale.X, 4);
        Assert.Empty(h.Errors);
    }

    // Every tap reaction a finger can reach now, with a point that reaches it.
    internal static IEnumerable<(TapReaction, Vector2)> Reachable(Harness h)
    {
        // The list is copied because this iterator pauses at each result, and its caller may
        // change the scene before asking for the next.
        foreach (var o in h.Runtime.AllObjects(false).ToList())
        {
            if (o.GetComponent<TapReaction>() is { enabled: true } reaction && SpotOf(h, reaction) is { } point)
            {
                yield return (reaction, point);
            }
        }
    }

    // The middle of one of its pictures, or another spot of it, where nothing else takes the tap.
    private static Vector2? SpotOf(Harness h, TapReaction reaction)
    {
        foreach (var g in LevelPlay.ActiveBelow(reaction.SceneObject))
        {
            if (g.GetComponent<Graphic>() is not { enabled: true, raycastTarget: true } || g.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            var b = rect.CanvasBounds();
            // The centre is tried first, then points 30% and 70% along each axis: a picture from x
            // 0 to 100 is tried at 50, 30 and 70.
            Vector2[] spots = [b.center, new(b.x + b.width * 0.3f, b.center.Y), new(b.x + b.width * 0.7f, b.center.Y),
                new(b.center.X, b.y + b.height * 0.3f), new(b.center.X, b.y + b.height * 0.7f)];
            foreach (var p in spots)
            {
                // A child with a click handler of its own takes the tap itself, so a hit there
                // does not count for this reaction.
                if (ClickHandlerAt(h, p) == reaction.SceneObject)
                {
                    return p;
                }
            }
        }
        // Null means that no tried spot reaches the reaction; callers then leave it out.
        return null;
    }

    /// <summary>
    /// Gives the hit object or its nearest parent that handles clicks, or null when the point hits
    /// nothing or nobody in the chain handles them.
    /// </summary>
    private static SceneObject? ClickHandlerAt(Harness h, Vector2 point) =>
        h.Runtime.Pointer.HitTest(point) is { } hit ? Chain(hit).FirstOrDefault(c => c.Components.Any(x => x is IPointerClickHandler)) : null;

    /// <summary>
    /// Yields the object itself first and the root last; the search for the nearest click handler
    /// relies on that order.
    /// </summary>
    private static IEnumerable<SceneObject> Chain(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.parent)
        {
            yield return t.SceneObject;
        }
    }


    private static int TapSounds(Harness h) => h.Audio.Records.Count(r => r.Clip?.StartsWith("tap_", StringComparison.Ordinal) == true);

    /// <summary>
    /// For the printed line only; after a reaction without sound this may be the clip of an earlier
    /// tap.
    /// </summary>
    private static string? Clip(Harness h) => h.Audio.Records.LastOrDefault(r => r.Clip?.StartsWith("tap_", StringComparison.Ordinal) == true).Clip;
}
