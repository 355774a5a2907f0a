using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The hand comes back when the child waits, in every level, and goes at the next touch.</summary>
public class IdleHintTests(ITestOutputHelper output)
{
    // A spot at the lower left edge where no level keeps anything to work with (checked below;
    // a thing there may only answer the tap).
    private static readonly Vector2 Aside = new(-630, -345);

    /// <summary>Every level with a play script.</summary>
    internal static string[] LevelNames() =>
        Directory.GetFiles(new AssetLibrary().AutoplayFolder, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    public static TheoryData<string> Levels() => new(LevelNames());

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_the_first_step_a_wait_brings_the_hand_and_a_touch_hides_it(string level)
    {
        using var h = Harness.Create(typeof(HomeManager).Assembly);
        PlayFirstStep(h, level);
        h.StepSeconds(1);
        var hint = h.Runtime.AllObjects().Select(o => o.GetComponent<IdleHint>()).First(c => c != null)!;
        var step = hint.Current;
        Assert.True(step != null, $"{level}: the level names no step after its first move");
        var (hand, from, to, motion) = step.Value;
        output.WriteLine($"{level}: {motion} {from.Transform.Path} -> {to.Transform.Path} ({hand.Transform.Path})");

        // The level may show the next step itself at once: that is a hand in view already. It
        // keeps it until the child takes the thing; here it is put away as the level does then,
        // and the child touches the screen and waits.
        AssertNothingUnder(h, Aside);
        hand.HideHand();
        h.Tap(Aside);
        var start = h.Time;
        h.Step();
        Assert.False(hand.activeInHierarchy, "the hand is away after the touch");
        Assert.True(hint.Current != null, "the level still names its step");
        (hand, from, to, motion) = hint.Current.Value;
        Assert.True(h.StepUntil(() => hand.activeInHierarchy, 10),
            $"no hand after ten seconds (step {hint.Current?.from.Transform.Path} {hint.Current?.from.activeInHierarchy} -> {hint.Current?.to.Transform.Path} {hint.Current?.to.activeInHierarchy}, hand {hand.activeSelf})");
        Assert.InRange(h.Time - start, 5.9f, 6.5f);
        Assert.True(hint.IsShowing);

        // It shows the step: the hand goes from the thing to where it goes.
        float nearFrom = float.MaxValue, nearTo = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            nearFrom = Math.Min(nearFrom, Vector3.Distance(hand.Transform.position, from.Transform.position));
            nearTo = Math.Min(nearTo, Vector3.Distance(hand.Transform.position, to.Transform.position));
            h.Step();
        }
        Assert.True(nearFrom < 0.2f && nearTo < 0.2f, $"the hand came within {nearFrom:F2} of the thing and {nearTo:F2} of its place");
        h.Tap(Aside);
        Assert.False(hand.activeInHierarchy, "the next touch hides it");
        Assert.False(hint.IsShowing);
        Assert.Empty(h.Errors);
    }

    // Plays the level's own script up to the end of its first gesture.
    private static void PlayFirstStep(Harness h, string level)
    {
        var script = PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, level + ".yaml"));
        var stopped = false;
        var result = AutoplayRunner.Run(h, script, (_, _) =>
        {
            if (h.Gestures > 0)
            {
                stopped = true;
                throw new InvalidOperationException("first step done");
            }
        });
        Assert.True(stopped, result.Failure ?? "the script made no gesture");
    }

    private static void AssertNothingUnder(Harness h, Vector2 point)
    {
        var hit = h.Runtime.Pointer.HitTest(point);
        for (var t = hit?.Transform; t != null; t = t.parent)
        {
            Assert.False(t.SceneObject.Components.Any(c => c is (IPointerClickHandler and not TapReaction) or IPointerDownHandler or IBeginDragHandler),
                $"{t.Path} takes the pointer at {point}");
        }
    }
}
