/*
 * Exercises delayed calls, calls by name, coroutines, tweens and image fades by stepping a harness
 * and looking at what happened. Most tests start from Setup, which loads a scene holding one
 * Caller; they queue work on it, advance the clock, and compare its Seen list, where each method
 * that runs leaves a line. Seen therefore shows both order and, for Tick and Once, the clock time
 * of the run. The test that calls Setup owns the harness and disposes it.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

public class CallsTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Seen = new();
        public void Tick() => Seen.Add($"tick@{Runtime.Current.Clock.Time:0.00}");
        public void Once() => Seen.Add($"once@{Runtime.Current.Clock.Time:0.00}");
        public void WithArg(int n) => Seen.Add($"arg{n}");
        /// <summary>
        /// Private on purpose for the test: Invoke is expected to find it by name all the same.
        /// </summary>
        private void Hidden() => Seen.Add("hidden");
        public void Finished() => Seen.Add("finished");
        /// <summary>
        /// Shares its name with the method above, so a call by name has to choose by argument: none
        /// gives "finished", 3 gives "finished3".
        /// </summary>
        public void Finished(int n) => Seen.Add($"finished{n}");
        public void Value(float v) => Seen.Add($"v{v:0.0}");

        public IEnumerator Steps()
        {
            Seen.Add("r0");
            yield return new WaitForSeconds(0.5f);
            Seen.Add("r1");
            yield return new WaitForSeconds(0.5f);
            Seen.Add("r2");
        }
    }

    /// <summary>
    /// Hands out the same Caller instance that was placed in the scene, already loaded, so a test
    /// can schedule on it at once.
    /// </summary>
    private static (Harness h, Caller c) Setup()
    {
        var caller = new Caller();
        var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Obj("C", caller)]));
        h.Load("A");
        return (h, caller);
    }

    [Fact]
    public void Scheduled_and_repeating_calls_run_on_time_and_cancel()
    {
        var (h, c) = Setup();
        using (h)
        {
            c.Invoke("Once", 0.3f);
            c.InvokeRepeating("Tick", 0.1f, 0.25f);
            c.Invoke("Hidden", 0);
            // An unknown name must leave neither a line in Seen nor an error in the harness.
            c.Invoke("NoSuchMethod", 0);
            h.StepSeconds(0.65f);
            c.CancelInvoke("Tick");
            h.StepSeconds(1);
            // The first tick comes at 0.12 and the others 0.25 apart, at 0.37 and 0.62, with the
            // single call between them. A fourth tick would fall near 0.87, inside the one-second
            // step, so its absence shows that the cancel worked.
            Assert.Equal(["hidden", "tick@0.12", "once@0.32", "tick@0.37", "tick@0.62"], c.Seen);
            Assert.False(c.IsInvoking("Tick"));
            Assert.Empty(h.Errors);
        }
    }

    [Fact]
    public void Scheduled_calls_wait_while_the_object_is_inactive_and_die_with_it()
    {
        var (h, c) = Setup();
        using (h)
        {
            c.Invoke("Once", 0.1f);
            c.SceneObject.SetActive(false);
            h.StepSeconds(0.3f);
            Assert.Empty(c.Seen);
            // No frame is stepped between waking the object and destroying it, so whatever is
            // still pending at that point must be dropped along with the object.
            c.SceneObject.SetActive(true);
            c.Invoke("Once", 0.1f);
            SceneObject.Destroy(c.SceneObject);
            h.StepSeconds(0.3f);
            Assert.Empty(c.Seen);
        }
    }

    [Fact]
    public void Calls_by_name_reach_every_behaviour_with_and_without_an_argument()
    {
        var (h, c) = Setup();
        using (h)
        {
            c.SceneObject.SendMessage("WithArg", 7);
            c.SceneObject.SendMessage("Finished");
            c.SceneObject.SendMessage("Finished", 3);
            c.SceneObject.SendMessage("Unknown");
            Assert.Equal(["arg7", "finished", "finished3"], c.Seen);
        }
    }

    [Fact]
    public void Timed_routines_wait_and_stop_when_the_object_is_deactivated()
    {
        var (h, c) = Setup();
        using (h)
        {
            c.StartCoroutine(c.Steps());
            // Starting a routine runs it up to its first yield straight away, so "r0" is there
            // before any step.
            Assert.Equal(["r0"], c.Seen);
            // 0.55 is past the first half-second wait but short of the second, which ends near
            // 1.0.
            h.StepSeconds(0.55f);
            Assert.Equal(["r0", "r1"], c.Seen);
            c.SceneObject.SetActive(false);
            h.Step(5);
            c.SceneObject.SetActive(true);
            h.Step(5);
            Assert.Equal(["r0", "r1"], c.Seen);
        }
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (h, c) = Setup();
        using (h)
        {
            // With a scale of 0 the game clock stands still, so only a wait measured in real time
            // can end during the step.
            Runtime.Current.Clock.TimeScale = 0;
            var frozen = Runtime.Current.Clock.Time;
            c.StartCoroutine(RealtimeWait(c));
            h.StepSeconds(0.6f);
            Assert.Contains("real", c.Seen);
            Assert.Equal(frozen, Runtime.Current.Clock.Time);
        }

        static IEnumerator RealtimeWait(Caller c)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            c.Seen.Add("real");
        }
    }

    [Fact]
    public void Tweens_call_their_end_by_name_ignore_unknown_names_and_stop_on_request()
    {
        var (h, c) = Setup();
        using (h)
        {
            var o = c.SceneObject;
            Tweens.MoveTo(o, new Vector3(2, 1, 0), 0.5f).OnComplete(o, "Finished", 9);
            Tweens.ScaleTo(o, new Vector3(3, 3, 3), 0.5f, Ease.Spring).OnComplete(o, "NotThere");
            // The update callback gets the current value as a float. The last one must be exactly
            // the end value, logged as "v1.0", even if no frame lands on 0.2 s.
            Tweens.ValueTo(o, 0, 1, 0.2f).OnUpdate(o, "Value").OnComplete(o, "Finished");
            h.StepSeconds(0.6f);
            Assert.Equal(new Vector3(2, 1, 0), o.Transform.position);
            Assert.Equal(3, o.Transform.localScale.X, 4);
            Assert.Contains("finished9", c.Seen);
            Assert.Contains("finished", c.Seen);
            Assert.Equal("v1.0", c.Seen.Last(s => s.StartsWith('v')));
            Assert.Empty(h.Errors);

            // Looping tweens have no end of their own, so the object holds still afterwards only
            // if StopAll removed them.
            Tweens.MoveTo(o, new Vector3(-5, 0, 0), 1f, Ease.Linear, LoopType.Restart);
            Tweens.ScaleTo(o, Vector3.One, 1f, Ease.Linear, LoopType.PingPong);
            h.StepSeconds(0.3f);
            Tweens.StopAll(o);
            var held = o.Transform.position;
            h.StepSeconds(0.5f);
            Assert.Equal(held, o.Transform.position);
            Assert.Equal(0, Tweens.CountOn(o));
        }
    }

    /// <summary>
    /// Equal bounds pin the linear curve to 0.5 at its middle. The spring's lower bound of 1.05
    /// requires it to overshoot 1 on the way before it settles there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f, 0.5f)]
    [InlineData(Ease.Spring, 0.29f, 1.05f, 1.3f)]
    public void Easing_curves_start_at_zero_end_at_one(Ease ease, float t, float low, float high)
    {
        Assert.Equal(0, Tweens.Evaluate(ease, 0), 4);
        Assert.Equal(1, Tweens.Evaluate(ease, 1), 4);
        Assert.InRange(Tweens.Evaluate(ease, t), low, high);
    }

    [Fact]
    public void Image_cross_fade_runs_in_real_time_and_leaves_the_colour_alone()
    {
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Box("I", 0, 0)]));
        h.Load("A");
        var img = h.Get<Image>("I");
        // At this scale 0.55 s of stepping is only about 0.055 s of game time, so the half-second
        // fade can finish only if its last argument makes it ignore the scale.
        Runtime.Current.Clock.TimeScale = 0.1f;
        img.SetRenderedAlpha(0);
        img.CrossFadeAlpha(1, 0.5f, true);
        h.StepSeconds(0.55f);
        Assert.Equal(1, img.renderedAlpha, 3);
        Assert.Equal(Color.White, img.color);
    }
}
