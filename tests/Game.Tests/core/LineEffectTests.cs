/*
 * Runs the two line effects frame by frame and reads the points back from their LineRenderer. The
 * red line is built by GrowingLine and timed by FramesGrowing, at a normal speed and at zero. The
 * bolt is sampled repeatedly, then its target is moved and the bolt itself hidden and shown again.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>The two line effects: the crackling bolt and the growing red line.</summary>
public sealed class LineEffectTests
{
    /// <summary>
    /// The two stages lie at canvas x -200 and 200, which makes a line from -2 to 2 in world units.
    /// All fields are set before Objects.Run starts the scene. The caller owns the returned harness
    /// and must dispose of it.
    /// </summary>
    private static (Harness h, Lines lines) GrowingLine(float speed)
    {
        var from = Objects.Ui("From", 10, 10, -200, 50);
        var to = Objects.Ui("To", 10, 10, 200, 50);
        var line = new SceneObject("Line");
        line.AddComponent<LineRenderer>();
        var lines = line.AddComponent<Lines>();
        lines.stage1 = from.GetComponent<UIRect>();
        lines.stage2 = to.GetComponent<UIRect>();
        lines.speed = speed;
        return (Objects.Run(from, to, line), lines);
    }

    /// <summary>Frames until the line's far end stops moving (or the limit).</summary>
    private static int FramesGrowing(Harness h, LineRenderer lr, int limit)
    {
        // The line is laid out when its scene starts, at the beginning of the next frame.
        h.Step();
        var frames = 0;
        var last = lr.GetPosition(1);
        for (var i = 0; i < limit; i++)
        {
            h.Step();
            var now = lr.GetPosition(1);
            if (now != last)
            {
                // Keeps the number of the latest frame that moved the end, so a pause in between
                // still counts; 0 means it never moved.
                frames = i + 1;
            }
            last = now;
        }
        return frames;
    }

    [Fact]
    public void With_speed_2_the_red_line_grows_for_about_100_frames_and_stops_short_of_its_end()
    {
        var (h, lines) = GrowingLine(2);
        using var _h = h;
        var lr = lines.lr!;

        // The limit is twice the expected time, so a line that failed to stop would give a count
        // far above the range.
        var frames = FramesGrowing(h, lr, 200);

        Assert.InRange(frames, 97, 102);
        Assert.Equal(new Vector3(-2, 0.5f, 0), lr.GetPosition(0));
        var end = lr.GetPosition(1);
        // The target is x = 2; the line may stop up to 0.1 short of it but must not overshoot.
        Assert.InRange(end.X, 1.9f, 2.0f);
        Assert.Equal(0.5f, end.Y, 4);
        Assert.Equal(new Color(1, 0, 0), lr.color);
        Assert.Equal(0.3f, lr.startWidth);
        Assert.Equal(10, lr.sortingOrder);
        Assert.Equal(Material.SpritesDefault, lr.material!.shader);
    }

    [Fact]
    public void With_speed_0_the_line_never_grows()
    {
        var (h, lines) = GrowingLine(0);
        using var _h = h;

        Assert.Equal(0, FramesGrowing(h, lines.lr!, 120));
        Assert.Equal(lines.lr!.GetPosition(0), lines.lr.GetPosition(1));
    }

    [Fact]
    public void The_bolt_crackles_near_its_midpoints_follows_its_target_and_starts_again_when_shown()
    {
        var target = new SceneObject("Target");
        target.Transform.position = new Vector3(3, 1, 0);
        var boltObj = new SceneObject("Bolt");
        boltObj.Transform.position = new Vector3(-3, -1, 0);
        // Five points: the two ends, the middle, and one between the middle and each end.
        boltObj.AddComponent<LineRenderer>().positionCount = 5;
        var bolt = boltObj.AddComponent<LightningBolt>();
        bolt.line = target;
        using var h = Objects.Run(target, boltObj);
        var lr = boltObj.GetComponent<LineRenderer>()!;

        var seen = new HashSet<Vector3>();
        for (var round = 0; round < 40; round++)
        {
            h.StepSeconds(0.05f);
            var p = Enumerable.Range(0, 5).Select(lr.GetPosition).ToArray();
            Assert.Equal(boltObj.Transform.position, p[0]);
            Assert.Equal(target.Transform.position, p[4]);
            // The middle point strays from the centre of the ends, here (0, 0). The quarter points
            // are measured from that strayed middle, not from the straight line, so their offsets
            // can add up.
            AssertNear(p[2], (p[0] + p[4]) / 2);
            AssertNear(p[1], (p[0] + p[2]) / 2);
            AssertNear(p[3], (p[2] + p[4]) / 2);
            Assert.InRange(lr.startWidth, 1, 2);
            Assert.InRange(lr.endWidth, 1, 2);
            seen.Add(p[2]);
        }
        // More than 30 different middles in 40 samples tolerates a few repeats but not a bolt that
        // freezes.
        Assert.True(seen.Count > 30, "the bolt keeps crackling");

        target.Transform.position = new Vector3(0, 3, 0);
        h.StepSeconds(0.05f);
        Assert.Equal(new Vector3(0, 3, 0), lr.GetPosition(4));

        boltObj.SetActive(false);
        h.StepSeconds(0.2f);
        boltObj.SetActive(true);
        // Read after the bolt is shown again, so a later change proves that the crackling resumed,
        // not just that the hidden bolt had moved.
        var before = lr.GetPosition(2);
        h.StepSeconds(0.1f);
        Assert.NotEqual(before, lr.GetPosition(2));
    }

    /// <summary>
    /// Each axis may stray by 0.3 on its own, while z must be exactly 0 because the bolt stays in
    /// the drawing plane.
    /// </summary>
    private static void AssertNear(Vector3 point, Vector3 mid)
    {
        Assert.InRange(point.X, mid.X - 0.3f, mid.X + 0.3f);
        Assert.InRange(point.Y, mid.Y - 0.3f, mid.Y + 0.3f);
        Assert.Equal(0, point.Z);
    }
}
