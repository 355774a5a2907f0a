using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>What every level's tests do with a real scene: play its own script, let the monkey loose on it, check touch sizes.</summary>
internal static class LevelPlay
{
    /// <summary>
    /// Plays the level's own play script (assets/autoplay/&lt;level&gt;.yaml), writes the result out,
    /// and asserts it completed; <paramref name="afterStep"/> may look at the scene after every step.
    /// </summary>
    public static void Script(Harness h, string level, ITestOutputHelper output, Action<int, int>? afterStep = null)
    {
        var result = AutoplayRunner.Run(h, PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, level + ".yaml")), afterStep);
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.Failure);
    }

    /// <summary>Loads the level, sends the monkey's random taps, drags and back presses, writes what it did, and asserts no error was logged.</summary>
    public static void Monkey(Harness h, string level, int events, int seed, ITestOutputHelper output)
    {
        h.Load(level);
        var report = Engine.Harnesses.Monkey.Run(h, events, seed);
        output.WriteLine($"{report.Taps} taps, {report.Drags} drags, {report.Backs} back presses; now in {h.ActiveScene}");
        Assert.Empty(report.Errors);
    }

    /// <summary>The object is big enough for a child's finger: at least 90 x 90 canvas units, to the nearest unit.</summary>
    public static void AssertTouchable(SceneObject o, string what)
    {
        var size = o.GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(MathF.Round(size.width) >= 90 && MathF.Round(size.height) >= 90, $"{what}: {size.width} x {size.height}");
    }

    /// <summary>The object lies wholly on the screen and clear of the two top corners (the home and settings buttons).</summary>
    public static void AssertInPlayArea(SceneObject o)
    {
        var b = o.GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(b.x >= -640.5f && b.xMax <= 640.5f && b.y >= -360.5f && b.yMax <= 360.5f, $"{o.name} off the screen: {b}");
        Assert.False(b.yMax > PlayArea.CornerY + 0.5f && (b.xMax > PlayArea.CornerX + 0.5f || b.x < -PlayArea.CornerX - 0.5f), $"{o.name} under a corner button: {b}");
    }

    /// <summary>The object and everything under it that is active, parents before children.</summary>
    public static IEnumerable<SceneObject> ActiveBelow(SceneObject obj)
    {
        if (!obj.activeInHierarchy)
        {
            yield break;
        }
        yield return obj;
        foreach (var c in obj.Transform.children)
        {
            foreach (var o in ActiveBelow(c.SceneObject))
            {
                yield return o;
            }
        }
    }
}
