/*
 * Drives a harness with a stream of random gestures and reports how many of each kind it made and
 * which errors were logged. Run makes one draw per event to choose the gesture, and Point supplies
 * the canvas positions. Both share a single seeded generator, so adding or reordering a draw
 * changes every later event for that seed.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Harnesses;

/// <summary>A seeded driver of random taps, drags and back presses, to shake out crashes on any scene.</summary>
public static class Monkey
{
    public sealed record Report(int Events, int Taps, int Drags, int Backs, IReadOnlyList<string> Errors);

    public static Report Run(Harness h, int events, int seed)
    {
        var rnd = new Random(seed);
        int taps = 0, drags = 0, backs = 0;
        for (var i = 0; i < events; i++)
        {
            var roll = rnd.NextDouble();
            // One roll splits the range: below 0.04 is back (4%), up to 0.55 a tap (51%), the rest
            // drags (45%).
            if (roll < 0.04)
            {
                h.Back();
                backs++;
            }
            else if (roll < 0.55)
            {
                h.Tap(Point(h, rnd));
                h.Step(rnd.Next(1, 20));
                taps++;
            }
            else
            {
                h.Drag(Point(h, rnd), Point(h, rnd), rnd.Next(2, 16));
                h.Step(rnd.Next(1, 10));
                drags++;
            }
        }
        // Takes the harness's whole error log, including lines logged before this run.
        var errors = h.Errors.Select(e => e.Text).ToList();
        return new Report(events, taps, drags, backs, errors);
    }

    /// <summary>Half the time the middle of something that takes the pointer, otherwise anywhere on the canvas.</summary>
    private static Vector2 Point(Harness h, Random rnd)
    {
        if (rnd.NextDouble() < 0.5)
        {
            var targets = h.Runtime.AllObjects(false)
                .Where(o => o.GetComponent<Graphic>() is { enabled: true, raycastTarget: true })
                .ToList();
            if (targets.Count > 0)
            {
                var pick = targets[rnd.Next(targets.Count)];
                return h.CanvasPointOf(pick) + new Vector2(rnd.Next(-20, 21), rnd.Next(-20, 21));
            }
        }
        return new Vector2(rnd.Next(-640, 641), rnd.Next(-360, 361));
    }
}
