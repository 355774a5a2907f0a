/*
 * Loads small scenes built in code and checks the draw list that comes out: its order, tints,
 * alphas and clip commands, and in some tests which object the pointer hits. A test hands its
 * objects to Run as the roots of one scene, then reads the commands through Tints or straight from
 * the host. The red part of a tint marks which object a command belongs to. The test owns the
 * harness and disposes it.
 */
using System.Numerics;

namespace Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// The scene hands over the very objects passed in, so a test can keep one and change it after
    /// loading. Root order matters: it decides what lies on top when sorting is equal.
    /// </summary>
    private static Harness Run(params SceneObject[] roots)
    {
        var h = Make.Harness(new CodeScenes().Add("A", () => roots));
        h.Load("A");
        return h;
    }

    /// <summary>
    /// Builds a new draw list at each call, so a change made after loading shows up. Clip and line
    /// commands are dropped and draw order is kept.
    /// </summary>
    private static List<Color> Tints(Harness h) =>
        h.Host.BuildDrawList().Items.ToArray().Where(c => c.Kind == DrawKind.Solid).Select(c => c.Tint).ToList();

    private static SceneObject Tinted(string name, float red)
    {
        var o = Make.Box(name, 0, 0);
        o.GetComponent<Image>()!.color = new Color(red, 0, 0);
        return o;
    }

    [Theory]
    // An element without a Sorting is in the Default layer with order 0.
    [InlineData("Background", 5, true)]
    [InlineData("Default", -1, true)]
    [InlineData("Default", 0, false)]
    [InlineData("UI", -3, false)]
    [InlineData("Particle", -3, false)]
    public void Unsorted_elements_sit_in_the_default_layer_at_order_zero(string layer, int order, bool sortedBelow)
    {
        // Sorted is the second root, so at Default and 0 it ties and still draws on top.
        // Background at 5 goes below and UI at -3 above, because the layer counts before the
        // order.
        var sorted = Tinted("Sorted", 0.5f);
        sorted.AddComponent(new Sorting { layer = layer, order = order });
        using var h = Run(Tinted("Plain", 1), sorted);
        var drawn = Tints(h).Select(t => t.r).ToList();
        Assert.Equal(sortedBelow ? [0.5f, 1f] : [1f, 0.5f], drawn);
        Assert.Equal(sortedBelow ? "Plain" : "Sorted", h.Runtime.Pointer.HitTest(Vector2.Zero)?.name);
    }

    /// <summary>
    /// The inner value is used when ignore is true; otherwise the child's fader is 0.5. Under an
    /// outer 0.5 that child draws at 0.5 * 0.5 = 0.25, while one ignoring its parents at 0.8 stays
    /// at 0.8. An alpha of 0 yields no command.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, new float[0])]
    [InlineData(0f, true, 0.5f, new[] { 0.5f })]   // a fader that ignores its parents shows under a hidden one
    [InlineData(0.5f, false, 0.5f, new[] { 0.5f, 0.25f })]
    [InlineData(0.5f, true, 0.8f, new[] { 0.5f, 0.8f })]
    public void Group_fader_alpha_multiplies_down_unless_a_fader_ignores_its_parents(float outer, bool ignore, float inner, float[] alphas)
    {
        var parent = Tinted("Parent", 1);
        parent.AddComponent(new GroupFader { alpha = outer });
        var child = Tinted("Child", 1);
        child.AddComponent(new GroupFader { alpha = ignore ? inner : 0.5f, ignoreParentGroups = ignore });
        using var h = Run(parent.Child(child));
        Assert.Equal(alphas, Tints(h).Select(t => t.a).ToArray());
    }

    /// <summary>
    /// The drawn alpha is the alpha raised to the power: 0.05 to the 0.35 is about 0.3505. A drawn
    /// value of -1 marks the row that expects no command.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 0.05f)]
    [InlineData(0.35f, 0.05f, 0.3505f)]  // a faint remainder still shows plainly
    [InlineData(0.35f, 1f, 1f)]
    [InlineData(0.35f, 0f, -1f)]         // gone is gone: nothing drawn
    public void A_fader_draws_its_alpha_through_its_draw_power_and_keeps_the_alpha_itself(float power, float a, float drawn)
    {
        var o = Tinted("Dirt", 1);
        var fader = new GroupFader { alpha = a, drawPower = power };
        o.AddComponent(fader);
        using var h = Run(o);
        var tints = Tints(h).Select(t => t.a).ToArray();
        if (drawn < 0)
        {
            Assert.Empty(tints);
        }
        else
        {
            Assert.Equal(drawn, Assert.Single(tints), 3);
        }
        Assert.Equal(a, fader.alpha);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Popup")]   // its own sorting draws it later, over everything, but still cut to the clip
    [InlineData("Background")]
    public void A_child_under_a_clip_rectangle_stays_clipped_whatever_its_sorting(string? layer)
    {
        // Mask spans -100..100; Inner, centred at 50 with size 100, spans 0..100 in x and -50..50
        // in y. Their overlap is the whole of Inner, hence the expected (0, -50, 100, 100).
        var mask = Make.Box("Mask", 0, 0, 200);
        mask.AddComponent(new ClipRect());
        var inner = Make.Box("Inner", 50, 0, 100);
        inner.AddComponent(new ClipRect());
        var child = Tinted("Child", 0.5f);
        child.Transform.localPosition = new Vector3(1, 0, 0);
        if (layer != null)
        {
            child.AddComponent(new Sorting { layer = layer, order = 3 });
        }
        using var h = Run(mask.Child(inner.Child(child)), Tinted("After", 1));

        var items = h.Host.BuildDrawList().Items.ToArray();
        var at = Array.FindIndex(items, c => c.Kind == DrawKind.Solid && c.Tint.r == 0.5f);
        Assert.True(at >= 0);
        // The nearest clip command before the child opens a clip (not a close) and the two
        // rectangles meet in it: x 50..100 of the mask's -100..100 and the inner one's 0..100.
        var before = Array.FindLastIndex(items, at, c => c.Kind is DrawKind.ClipPush or DrawKind.ClipPop);
        Assert.True(before >= 0 && items[before].Kind == DrawKind.ClipPush, "the child is drawn outside any clip");
        Assert.Equal(new Rect(0, -50, 100, 100), items[before].Clip);
        var after = Array.FindIndex(items, at, c => c.Kind is DrawKind.ClipPush or DrawKind.ClipPop);
        Assert.True(after > at && items[after].Kind == DrawKind.ClipPop);
        // An unmatched push would leave later objects, such as After, inside a clip that isn't
        // theirs.
        Assert.Equal(items.Count(c => c.Kind == DrawKind.ClipPush), items.Count(c => c.Kind == DrawKind.ClipPop));
    }

    [Fact]
    public void An_image_switched_off_is_neither_drawn_nor_touched_while_its_children_carry_on()
    {
        var parent = Tinted("Parent", 1);
        parent.GetComponent<Image>()!.enabled = false;
        using var h = Run(Tinted("Below", 0.25f), parent.Child(Tinted("Child", 0.5f)));

        Assert.Equal([0.25f, 0.5f], Tints(h).Select(t => t.r).ToArray());
        // The child lies on top where it is drawn; with it gone, the pointer reaches what is below.
        Assert.Equal("Child", h.Runtime.Pointer.HitTest(Vector2.Zero)?.name);
        // Parent is still active with its image off, so a hit on it here would mean the pointer
        // ignores the enabled flag.
        h.Get("Parent/Child").SetActive(false);
        Assert.Equal("Below", h.Runtime.Pointer.HitTest(Vector2.Zero)?.name);

        parent.GetComponent<Image>()!.enabled = true;
        Assert.Equal([0.25f, 1f], Tints(h).Select(t => t.r).ToArray());
        Assert.Equal("Parent", h.Runtime.Pointer.HitTest(Vector2.Zero)?.name);
    }

    [Fact]
    public void A_line_with_its_own_sorting_order_draws_over_its_layer_in_its_paint()
    {
        var line = new SceneObject("Line");
        var lr = line.AddComponent<LineRenderer>();
        lr.positions.AddRange([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        lr.color = lr.endColor = new Color(1, 1, 1);
        // Line is the first root and would lie under Later by tree order; the 10 against Later's 0
        // lifts it. The material's red must reach both ends of the white line, Tint and Tint1.
        lr.sortingOrder = 10;
        lr.material = new Material(Material.SpritesDefault) { color = new Color(1, 0, 0) };
        using var h = Run(line, Tinted("Later", 0.5f));

        var drawn = h.Host.BuildDrawList().Items.ToArray().Where(c => c.Kind is DrawKind.Line or DrawKind.Solid).ToList();
        Assert.Equal([DrawKind.Solid, DrawKind.Line], drawn.Select(c => c.Kind));
        Assert.Equal(new Color(1, 0, 0), drawn[1].Tint);
        Assert.Equal(new Color(1, 0, 0), drawn[1].Tint1);
    }
}
