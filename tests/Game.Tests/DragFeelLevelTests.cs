using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Every level, played by its own script: after each step, every thing the child can drag at that
/// moment (not tried before) is picked up and let go far from every target, through the pointer.
/// The pick-up pops and lifts it; the drop plays the soft "no", the thing is still on its way
/// back a few frames later and then rests where it started; and the script still finishes the level.
/// </summary>
public sealed class DragFeelLevelTests(ITestOutputHelper output)
{
    private const int FramesIntoTheGlide = 4;

    private static readonly string[] Templates = ["SettingPanel", "HomeCorner", "LevelEnd", "ExitPanel"];

    /// <summary>Things the play leaves where they are let go (the duster of the dusting level picks
    /// up what lies under it and stays there): the "no" still sounds, but nothing glides.</summary>
    private static readonly string[] StayWhereLetGo = ["Dusting:Canvas/Panel/0"];

    /// <summary>Things whose work starts as soon as they move: the wand of the icon level brings out
    /// the shine up to three and a half units away, which reaches from where it springs up. Let go
    /// anywhere it glides home quietly, as a tool that did its work does.</summary>
    private static readonly string[] WorkAtOnce = ["CleaningIcons:Canvas/Tools/6"];

    /// <summary>Toys to push about, with no place to go: they lift and pop, and stay where let go, with no "no".</summary>
    private static readonly string[] Toys = ["Fishing:Canvas/Yard/Pond/Duck"];

    /// <summary>Drops measured with a reach of four and five units (the nail salon's props against the
    /// hand and the background, the juice decorations against the glass): only the far corner lies
    /// outside it.</summary>
    private static readonly (string Prefix, Vector2 At)[] FarCorner =
    [
        ("naildeco:Canvas/Panel", new Vector2(-630, -350)),
        ("Juice:Canvas/Popup/Panel", new Vector2(-630, -350)),
    ];

    /// <summary>Things that take a drop anywhere on the screen (the shampoo pours within seven units
    /// of the head): there is no far drop to try.</summary>
    private static readonly string[] TakenAnywhere = ["Bath:Canvas/Panel/1"];

    [Theory]
    [InlineData("Cleaning")]
    [InlineData("CleaningIcons")]
    [InlineData("Fridge")]
    [InlineData("Snowman")]
    [InlineData("Berries")]
    [InlineData("Fishing")]
    [InlineData("Feeding")]
    [InlineData("Sorting")]
    [InlineData("Pillows")]
    [InlineData("Wires")]
    [InlineData("Bath")]
    [InlineData("Dusting")]
    [InlineData("Injury")]
    [InlineData("Repair")]
    [InlineData("Dressup")]
    [InlineData("Dressup2")]
    [InlineData("naildeco")]
    [InlineData("Juice")]
    [InlineData("Donut")]
    [InlineData("Shop")]
    [InlineData("PillowFight")]
    [InlineData("Money")]
    public void Every_thing_to_drag_pops_when_picked_up_and_glides_back_with_a_no_when_dropped_far(string level)
    {
        using var h = Harness.Create(typeof(DragFeel).Assembly);
        var attempts = new Dictionary<SceneObject, int>();
        var tried = new HashSet<SceneObject>();
        var faults = new List<string>();
        var script = PlayScript.Load(Path.Combine(h.Runtime.Assets.AutoplayFolder, level + ".yaml"));
        var result = AutoplayRunner.Run(h, script, (i, n) =>
        {
            // Before a wait for something to show (often a hint, which any touch hides) the screen
            // is left to the script; what can be dragged then is tried at a later step.
            if (h.ActiveScene != level || i + 1 < n && script.Steps[i + 1].Action == PlayAction.Until)
            {
                return;
            }
            // What just sprang into view is given the moment a child would wait to see it.
            h.StepSeconds(0.8f);
            foreach (var item in DraggableNow(h).Where(i => !tried.Contains(i) && !TakenAnywhere.Contains($"{level}:{i.Transform.Path}")).ToList())
            {
                // A thing the play does not take yet (its step is still to come) is tried again later;
                // one that moves with its panel is tried once the panel stands still.
                if (attempts.GetValueOrDefault(item) >= 8 || !StandsStill(h, item))
                {
                    continue;
                }
                attempts[item] = attempts.GetValueOrDefault(item) + 1;
                if (Probe(h, level, item, FarFromEverything(h, item), faults))
                {
                    tried.Add(item);
                }
            }
        });
        output.WriteLine(result.ToString());
        output.WriteLine($"{tried.Count} things tried: {string.Join(", ", tried.Select(t => t.Transform.Path))}");
        faults.ForEach(output.WriteLine);

        Assert.True(result.Completed, result.Failure);
        Assert.NotEmpty(tried);
        Assert.Empty(faults);
    }

    // Tries one thing; true when the play took it up.
    private static bool Probe(Harness h, string level, SceneObject item, Vector2 far, List<string> faults)
    {
        var name = $"{level}:{item.Transform.Path}";
        var at = h.CanvasPointOf(item);
        var rest = item.Transform.localPosition;
        var played = h.Audio.Records.Count;

        h.PointerDown(at);
        h.PointerMove(at + new Vector2(8, 8));
        h.PointerMove(at + new Vector2(16, 16));
        if (!Played(h, played, "PickUp"))
        {
            // A drag the play does not take (a tool of a step still to come): nothing to answer.
            h.PointerUp();
            h.StepSeconds(0.5f);
            if (Played(h, played, "No"))
            {
                faults.Add($"{name}: a \"no\" without a pick-up");
            }
            return false;
        }
        if (!h.Runtime.AllObjects(false).Any(o => o.GetComponent<HeldItem>() is { } held && DragFeel.IsLifted(held.SceneObject)))
        {
            faults.Add($"{name}: nothing lifted while held");
        }
        h.PointerMove(far);
        h.PointerUp();
        var toy = Toys.Contains(name);
        var quiet = toy || WorkAtOnce.Contains(name);
        if (Played(h, played, "No") == quiet)
        {
            faults.Add($"{name}: {(quiet ? "a" : "no")} \"no\" for a drop at {far}, far from every target");
        }
        var stays = toy || StayWhereLetGo.Contains(name);
        h.Step(FramesIntoTheGlide);
        // What glides is the thing itself or, where the play hands out a copy of it (the tea bag
        // from its box), that copy.
        if (!stays && !h.Runtime.AllObjects(false).Any(DragFeel.IsGliding))
        {
            faults.Add($"{name}: not on its way back {FramesIntoTheGlide} frames after the drop (at {h.CanvasPointOf(item)}, started at {at})");
        }
        Glides.Settle(h);
        if (!stays && Vector3.Distance(rest, item.Transform.localPosition) > 0.01f)
        {
            faults.Add($"{name}: rests at {h.CanvasPointOf(item)}, not where it started ({at})");
        }
        if (h.Runtime.AllObjects(false).Any(o => DragFeel.IsLifted(o)))
        {
            faults.Add($"{name}: still lifted after the drop");
        }
        // Let a shake of the head or a frown play out before the next try.
        h.StepSeconds(0.6f);
        return true;
    }

    private static bool StandsStill(Harness h, SceneObject item)
    {
        var before = h.CanvasPointOf(item);
        h.Step(3);
        return Vector2.Distance(before, h.CanvasPointOf(item)) < 0.5f;
    }

    // The point of the play area, out to its edges, that lies furthest from the middle of every
    // thing shown that is no thing to drag (the targets among them), leaving out the dragged thing,
    // the background and the corner buttons: no target is near it.
    private static Vector2 FarFromEverything(Harness h, SceneObject item)
    {
        foreach (var (prefix, at) in FarCorner)
        {
            if ($"{h.ActiveScene}:{item.Transform.Path}".StartsWith(prefix, StringComparison.Ordinal))
            {
                return at;
            }
        }
        var others = new List<Vector2>();
        foreach (var o in h.Runtime.AllObjects(false))
        {
            if (!o.activeInHierarchy || o.Transform.IsChildOf(item.Transform) || item.Transform.IsChildOf(o.Transform)
                || Templates.Contains(o.Transform.Path.Split('/')[0]) || o.GetComponent<Camera>() != null
                || o.GetComponent<EventTrigger>() != null || o.GetComponent<HeldItem>() != null)
            {
                continue;
            }
            if (o.GetComponent<UIRect>()?.CanvasBounds() is { } b && (b.width >= 900 || b.height >= 500))
            {
                continue;
            }
            others.Add(h.CanvasPointOf(o));
        }
        var best = Vector2.Zero;
        var bestGap = -1f;
        for (var x = -600f; x <= 600f; x += 60)
        {
            for (var y = -330f; y <= 330f; y += 55)
            {
                var c = new Vector2(x, y);
                if (y > PlayArea.CornerY && MathF.Abs(x) > PlayArea.CornerX - 60)
                {
                    continue;
                }
                var gap = others.Count == 0 ? float.MaxValue : others.Min(p => Vector2.Distance(p, c));
                if (gap > bestGap)
                {
                    (best, bestGap) = (c, gap);
                }
            }
        }
        return best;
    }

    private static bool Played(Harness h, int from, string source) =>
        h.Audio.Records.Skip(from).Any(r => r.Source == source && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    // What a finger can pick up now: a drag-wired thing that is shown, takes the pointer on its
    // middle, and is not a locked decoration.
    private static IEnumerable<SceneObject> DraggableNow(Harness h)
    {
        foreach (var o in h.Runtime.AllObjects(false))
        {
            if (!o.activeInHierarchy || Templates.Contains(o.Transform.Path.Split('/')[0])
                || o.GetComponent<EventTrigger>() is not { } trigger
                || !(trigger.beginDrag.HasConfiguredListener || trigger.drag.HasConfiguredListener)
                || o.GetComponent<Graphic>() is not { enabled: true })
            {
                continue;
            }
            var hit = h.Runtime.Pointer.HitTest(h.CanvasPointOf(o));
            if (hit != null && hit.Transform.IsChildOf(o.Transform))
            {
                yield return o;
            }
        }
    }
}
