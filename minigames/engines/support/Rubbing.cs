using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>
/// The rules every rubbing game shares. Each dirt item carries a group fader whose alpha is the
/// dirt left on it (or, for things that come into view, how far they have come); the progress of a
/// step is 1 − the mean alpha of its items (or the mean alpha itself); a step is done at 98 %.
/// A tool rubs every item still dirty within its reach, in order, and after each item the step is
/// asked whether it is done: the first yes ends the movement, so one movement ends one step at most.
/// </summary>
internal static class Rubbing
{
    /// <summary>The progress at which a step is done.</summary>
    public const float StepDone = 0.98f;

    /// <summary>How long the dirt still left when a step ends takes to fade away, in seconds.</summary>
    public const float LeftoverFadeSeconds = 0.3f;

    /// <summary>How clean the items are: 1 − their mean alpha (0 for no items).</summary>
    public static float Cleaned(SceneObject[] items) => items.Length == 0 ? 0 : 1 - items.getAlpha() / items.Length;

    /// <summary>How far the items have come into view: their mean alpha (0 for no items).</summary>
    public static float Shown(SceneObject[] items) => items.Length == 0 ? 0 : items.getAlpha() / items.Length;

    public static bool IsDone(float progress) => progress >= StepDone;

    /// <summary>Where a hint shows the rubbing: the item with the most dirt left (for the shine, the least shine), or null.</summary>
    public static SceneObject? MostLeft(SceneObject?[] items, bool shine = false)
    {
        SceneObject? best = null;
        var bestLeft = float.MinValue;
        foreach (var item in items)
        {
            if (item is not { activeInHierarchy: true })
            {
                continue;
            }
            var left = shine ? 1 - item.getAlpha() : item.getAlpha();
            if (left > bestLeft)
            {
                bestLeft = left;
                best = item;
            }
        }
        return best;
    }

    /// <summary>Takes some dirt off the item, never below clean.</summary>
    public static void Lower(SceneObject item, float amount) => item.setAlpha(MathF.Max(0, item.getAlpha() - amount));

    /// <summary>
    /// One movement of a tool over dirt: every item with dirt left that lies closer than
    /// <paramref name="reach"/> to <paramref name="hit"/> loses <paramref name="amount"/> of it (never
    /// below clean) and <paramref name="progressed"/> hears the new progress; after each item with
    /// dirt left, hit or not, <paramref name="stepEnded"/> runs the step's completion check.
    /// Returns true when the check ended the step (the rest of the movement rubs nothing).
    /// </summary>
    public static bool RubOff(SceneObject hit, SceneObject[] items, float reach, float amount, Action<float> progressed, Func<bool> stepEnded)
    {
        foreach (var item in items)
        {
            var alpha = item.getAlpha();
            if (alpha <= 0)
            {
                continue;
            }
            if (hit.getDistance(item) < reach)
            {
                Lower(item, amount);
                progressed(Cleaned(items));
            }
            if (stepEnded())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The same for things that come into view: every item not yet fully shown within reach gains
    /// <paramref name="amount"/> (never past full) and the progress is the mean alpha.
    /// </summary>
    public static bool BringOut(SceneObject hit, SceneObject[] items, float reach, float amount, Action<float> progressed, Func<bool> stepEnded)
    {
        foreach (var item in items)
        {
            var alpha = item.getAlpha();
            if (alpha >= 1)
            {
                continue;
            }
            if (hit.getDistance(item) < reach)
            {
                item.setAlpha(MathF.Min(1, alpha + amount));
                progressed(Shown(items));
            }
            if (stepEnded())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A tool let go over a step with nothing left to do (the same dirt again, or dirt the last
    /// step's fade took away, is never rubbed and so never checked): the progress is full and the
    /// step's check runs. Returns true when it ended the step.
    /// </summary>
    public static bool EndIfNothingLeft(SceneObject[] items, bool shine, Action<float> progressed, Func<bool> stepEnded)
    {
        if (items.Length == 0 || !items.All(i => shine ? i.getAlpha() >= 1 : i.getAlpha() <= 0))
        {
            return false;
        }
        progressed(1);
        return stepEnded();
    }

    /// <summary>
    /// When a step ends short of spotless, what is left of its dirt fades out (or what is still
    /// faint of its shine comes fully in) over about 0.3 s, so no faint blob stays on the picture.
    /// Runs as a timed routine of <paramref name="owner"/>.
    /// </summary>
    public static void FinishLeftover(Behaviour owner, SceneObject[] items, float to = 0)
    {
        if (items.Length == 0 || !owner.SceneObject.activeInHierarchy)
        {
            return;
        }
        owner.StartCoroutine(FadeAll(items.ToArray(), to));
    }

    private static IEnumerator FadeAll(SceneObject[] items, float to)
    {
        var from = items.Select(i => i.getAlpha()).ToArray();
        for (var t = 0f; t < LeftoverFadeSeconds;)
        {
            yield return null;
            t += Runtime.Current.Clock.DeltaTime;
            var k = MathF.Min(1, t / LeftoverFadeSeconds);
            for (var i = 0; i < items.Length; i++)
            {
                items[i].setAlpha(from[i] + (to - from[i]) * k);
            }
        }
    }

    /// <summary>The bar's fill shows the progress as its x scale.</summary>
    public static void ShowBar(SceneObject? bar, float progress)
    {
        if (bar != null)
        {
            bar.Transform.localScale = new System.Numerics.Vector3(progress, 1, 1);
        }
    }

    /// <summary>
    /// A picking tool let go: every item still there that lies closer than <paramref name="reach"/>
    /// is picked off (hidden) and <paramref name="picked"/> hears it; every distance goes to the log.
    /// </summary>
    public static void PickUnder(SceneObject tool, SceneObject[] items, float reach, Action<SceneObject> picked)
    {
        foreach (var item in items)
        {
            var d = tool.getDistance(item);
            Log.Info(ForLog(d));
            if (d < reach && item.activeSelf)
            {
                item.SetActive(false);
                picked(item);
            }
        }
    }

    /// <summary>The time each stage of the shampoo's spreading takes, in seconds.</summary>
    public const float SpreadStepSeconds = 0.7f;

    /// <summary>
    /// The shampoo spreads: the blob lands on the first spot, which grows in, then travels to each
    /// next spot, which grows in as it arrives (0.7 s a stage, 7.7 s for six spots). Then the blob
    /// goes and, if the step is still on, <paramref name="ready"/> makes the foam rubbable.
    /// </summary>
    public static IEnumerator SpreadPaste(SceneObject? blob, SceneObject[] spots, Func<bool> stillOn, Action ready)
    {
        if (spots.Length == 0)
        {
            yield break;
        }
        if (blob != null)
        {
            blob.SetActive(true);
            blob.SetPosition(spots[0]);
        }
        spots[0].scaleTo(1, 1, 1, SpreadStepSeconds);
        yield return new WaitForSeconds(SpreadStepSeconds);
        for (var k = 1; k < spots.Length; k++)
        {
            blob?.moveTo(blob, spots[k], SpreadStepSeconds);
            yield return new WaitForSeconds(SpreadStepSeconds);
            spots[k].scaleTo(1, 1, 1, SpreadStepSeconds);
            yield return new WaitForSeconds(SpreadStepSeconds);
        }
        blob?.SetActive(false);
        if (stillOn())
        {
            ready();
        }
    }

    /// <summary>
    /// The id at the start of a tool's name ("3", or "3-tea box"): -1, with a log line, when the
    /// name does not start with one.
    /// </summary>
    public static int IdOf(SceneObject obj)
    {
        var name = obj.name;
        if (ObjectIds.TryPart(name, 0, out var id))
        {
            return id;
        }
        Log.Warning($"'{name}' has no id in its name");
        return -1;
    }

    /// <summary>The digits of a step order as ids; empty, with a log line, when the text is empty or holds anything but digits.</summary>
    public static int[] StepsOf(string order, string owner)
    {
        if (order.Length == 0 || !order.All(char.IsAsciiDigit))
        {
            Log.Warning($"{owner}: the step order \"{order}\" is not a row of digits; no step starts");
            return [];
        }
        return order.Select(c => c - '0').ToArray();
    }

    /// <summary>A distance for the debug log.</summary>
    public static string ForLog(float d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
