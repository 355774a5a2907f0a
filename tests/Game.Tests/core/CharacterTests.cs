/*
 * Builds small scenes in code and runs them to check dressed characters, blinking eyes, a clock's
 * second hand, particle layers, a toy that is dragged and the start position kept by an item.
 * Character tests go through Character, which has CharacterScene wire one control to five parts,
 * two looks and a pair of eyes, then steps one frame so that the behaviours start. Watch samples
 * the eyes frame by frame into a list of picture changes, and BlinkStarts picks out of it the
 * moments at which blinks begin.
 */
using System.Numerics;

namespace Game.Tests;

/// <summary>Characters dressed in a look, eyes that blink, a toy to push about, a wall clock and particle layers.</summary>
public sealed class CharacterTests
{
    /// <summary>
    /// Belongs to no harness, so pictures can be looked up while a scene is still being built. The
    /// tests compare the parts' pictures by name.
    /// </summary>
    private static readonly AssetLibrary Art = new();
    private static Sprite Pic(string name) => Art.GetSprite(name);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    // Five parts, two looks: each part's picture of look k is a different sprite.
    private static readonly string[][] Looks =
    [
        ["food_apple", "food_carrot"],  // body
        ["food_cheese", "food_egg"],    // hair
        ["food_milk", "food_juice"],    // hand1
        ["snow_hat", "snow_scarf"],     // dress
        ["fx_star", "fx_sparkle"],      // hand2
    ];

    /// <summary>
    /// The order must match the rows of Looks, because the dressing test checks Parts[p] against
    /// Looks[p].
    /// </summary>
    private static readonly string[] Parts = ["Body", "Hair", "Hand1", "Dress", "Hand2"];

    /// <summary>A character with the parts named, its eyes with a spot per look, placed before or after the character.</summary>
    private static Harness Character(string[] parts, Action<CharacterControl> configure, bool eyesFirst = false, bool blink = false, int seed = 1) =>
        Started(Objects.Run(() => CharacterScene(parts, configure, eyesFirst, blink), seed));

    /// <summary>One more frame, in which the scene's behaviours start.</summary>
    private static Harness Started(Harness h)
    {
        h.Step();
        return h;
    }

    private static SceneObject[] CharacterScene(string[] parts, Action<CharacterControl> configure, bool eyesFirst, bool blink)
    {
        var root = Objects.Ui("Girl");
        var control = root.AddComponent<CharacterControl>();
        var all = new Dictionary<string, SceneObject>();
        foreach (var part in Parts)
        {
            // All five pictures are made, but only the named parts are hung under the character;
            // the control's fields for the others stay null.
            var o = Objects.Picture(part, 40, 40);
            all[part] = o;
            if (parts.Contains(part))
            {
                root.With(o);
            }
        }
        control.body = parts.Contains("Body") ? all["Body"] : null;
        control.hair = parts.Contains("Hair") ? all["Hair"] : null;
        control.hand1 = parts.Contains("Hand1") ? all["Hand1"] : null;
        control.dress = parts.Contains("Dress") ? all["Dress"] : null;
        control.hand2 = parts.Contains("Hand2") ? all["Hand2"] : null;
        // The picture lists are filled even for parts left out, so a missing part still meets a
        // look that has a picture for it.
        control.bodySpr = Looks[0].Select(Pic).ToArray();
        control.hairSpr = Looks[1].Select(Pic).ToArray();
        control.hand1Spr = Looks[2].Select(Pic).ToArray();
        control.dressSpr = Looks[3].Select(Pic).ToArray();
        control.hand2Spr = Looks[4].Select(Pic).ToArray();

        var eyes = Objects.Picture("Eyes", 60, 30);
        // The image starts switched off because the open eyes belong to the face; it is shown only
        // while a blink runs.
        eyes.GetComponent<Image>()!.enabled = false;
        var blinker = eyes.AddComponent<EyeBlinkControl>();
        blinker.isScriptControl = blink;
        // One spot per look, in canvas coordinates: look 0 at (-50, 80), look 1 at (70, 120).
        blinker.myPos = [Objects.Ui("Spot0", 10, 10, -50, 80), Objects.Ui("Spot1", 10, 10, 70, 120)];
        // A blink runs through the three pictures and back again, so three of them make five
        // steps. sprs1 serves look 0 and sprs2 look 1.
        blinker.sprs1 = [Pic("food_apple"), Pic("food_carrot"), Pic("food_cheese")];
        blinker.sprs2 = [Pic("food_egg"), Pic("food_milk"), Pic("food_juice")];
        control.eyeContrl = blinker;
        // Runs after the wiring, so a test can override any of it, for example by setting
        // eyeContrl to null.
        configure(control);

        var spots = Objects.Ui("Spots").With(blinker.myPos.Select(s => s!).ToArray());
        // The order of the roots is all that differs between the two cases of eyesFirst.
        return eyesFirst ? [spots, eyes, root] : [spots, root, eyes];
    }

    /// <summary>
    /// The values are isRandom, TotalChar and the look expected; with a single look to pick from,
    /// even the random case has one possible answer.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)] // the player's character, look 1 unless a scene changes it
    [InlineData(true, 1, 0)]
    public void The_character_wears_every_part_of_one_look(bool random, int total, int look)
    {
        using var h = Character(Parts, c => { c.isRandom = random; c.TotalChar = total; });
        var c = h.Get<CharacterControl>("Canvas/Girl");

        Assert.Equal(look, c.charId);
        for (var p = 0; p < Parts.Length; p++)
        {
            var part = h.Get("Canvas/Girl/" + Parts[p]);
            Assert.Equal(Looks[p][look], part.GetSprite()!.name);
            Assert.True(part.activeSelf);
            // Sized to its picture.
            var spr = Pic(Looks[p][look]);
            // The parts were built 40 by 40, so a size equal to the sprite's comes from the
            // dressing.
            Near(new Vector2(spr.width, spr.height), part.GetComponent<UIRect>()!.size);
        }
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void One_look_to_pick_from_is_always_look_zero()
    {
        // One run could give 0 by luck, so twenty seeds are tried.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var h = Character(Parts, c => { c.isRandom = true; c.TotalChar = 1; }, seed: seed);
            Assert.Equal(0, h.Get<CharacterControl>("Canvas/Girl").charId);
        }
    }

    [Fact]
    public void Random_looks_come_out_both_ways_over_many_runs()
    {
        var seen = new HashSet<int>();
        // If both looks are equally likely, twenty runs agree by chance about once in 524,288
        // times; fixed seeds also keep the outcome the same on each run.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var h = Character(Parts, c => { c.isRandom = true; c.TotalChar = 2; }, seed: seed);
            seen.Add(h.Get<CharacterControl>("Canvas/Girl").charId);
        }
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void A_character_without_hands_or_dress_is_dressed_without_error()
    {
        using var h = Character(["Body", "Hair"], _ => { });

        // Nothing is configured, so look 1 is worn: the second name in each row of Looks.
        Assert.Equal("food_carrot", h.Get("Canvas/Girl/Body").GetSprite()!.name);
        Assert.Equal("food_egg", h.Get("Canvas/Girl/Hair").GetSprite()!.name);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_eyes_sit_on_the_spot_of_the_look_shown_whichever_starts_first(bool eyesFirst)
    {
        // The eyes are given look 0 beforehand, so the 1 found below must have been handed over by
        // the character, in either start order.
        using var h = Character(Parts, c => c.eyeContrl!.myId = 0, eyesFirst);
        var eyes = h.Get<EyeBlinkControl>("Canvas/Eyes");

        Assert.Equal(1, eyes.myId);
        Assert.Same(eyes.sprs2, eyes.curSprs);
        Near(new Vector2(70, 120), h.CanvasPointOf("Canvas/Eyes"));
    }

    /// <summary>Every change of the eyes' picture, sampled each frame: the time, and the picture shown or "-" when the image is off.</summary>
    private static List<(float t, string shown)> Watch(Harness h, float seconds)
    {
        var eyes = h.Get<Image>("Canvas/Eyes");
        var seen = new List<(float, string)>();
        var last = "";
        for (var i = 0; i < seconds * 60; i++)
        {
            // The frame runs before the sample, so a recorded time is that of the frame in which
            // the change was first seen.
            h.Step();
            // An enabled image without a sprite is listed as "?", so it counts as shown and not as
            // open eyes.
            var now = eyes.enabled && eyes.SceneObject.activeInHierarchy ? eyes.sprite?.name ?? "?" : "-";
            if (now != last)
            {
                seen.Add((h.Time, now));
                last = now;
            }
        }
        return seen;
    }

    /// <summary>
    /// A blink starts at a shown picture that is first in the list or follows a "-". The run "-",
    /// egg, milk, juice, milk, egg, "-" therefore gives one start, at the first egg.
    /// </summary>
    private static List<float> BlinkStarts(List<(float t, string shown)> seen) =>
        seen.Where((s, i) => s.shown != "-" && (i == 0 || seen[i - 1].shown == "-")).Select(s => s.t).ToList();

    [Fact]
    public void Eyes_blink_every_two_to_three_seconds_with_five_pictures_in_0_55_seconds()
    {
        using var h = Character(Parts, _ => { }, blink: true);

        var seen = Watch(h, 20);

        var starts = BlinkStarts(seen);
        // Start to start takes a wait of 2 to 3 seconds plus 0.55 of pictures, so 2.55 to 3.55.
        // With the shortest waits, blinks start at 2, 4.55, 7.1 and so on up to 19.85, which makes
        // eight in 20 seconds.
        Assert.InRange(starts.Count, 6, 8);
        Assert.InRange(starts[0], 2f, 3.05f);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 2.55f, 3.6f));
        // One blink: half shut, shut, closed, shut, half shut, then the open face again.
        var first = seen.SkipWhile(s => s.shown == "-").Take(6).ToList();
        // These are the pictures of sprs2, forward and back, because the character wears look 1.
        Assert.Equal(["food_egg", "food_milk", "food_juice", "food_milk", "food_egg", "-"], first.Select(s => s.shown));
        Assert.InRange(first[5].t - first[0].t, 0.54f, 0.6f);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Eyes_left_to_the_scene_never_blink()
    {
        using var h = Character(Parts, _ => { });

        var seen = Watch(h, 10);

        Assert.DoesNotContain(seen, s => s.shown != "-");
    }

    [Theory]
    [InlineData(false)] // the eyes' object switched off and on
    [InlineData(true)]  // only the blinking switched off and on
    public void Switched_off_mid_blink_the_eyes_open_and_on_again_blink_in_one_cycle(bool behaviourOnly)
    {
        using var h = Character(Parts, _ => { }, blink: true);
        var eyes = h.Get("Canvas/Eyes");
        var blinker = eyes.GetComponent<EyeBlinkControl>()!;
        var image = eyes.GetComponent<Image>()!;
        void Switch(bool on)
        {
            if (behaviourOnly)
            {
                blinker.enabled = on;
            }
            else
            {
                eyes.SetActive(on);
            }
        }

        Assert.True(h.StepUntil(() => image.enabled, 4));
        // A quarter of a second is well inside the 0.55 seconds of a blink, so the switch comes
        // while a picture is showing.
        h.StepSeconds(0.25f); // closed
        Switch(false);
        // Checked without a step in between: the image must go off in the switch itself, as no
        // later frame of the stopped blink would do it.
        Assert.False(image.enabled);
        h.Step();
        Switch(true);
        // Off and on again within one frame: if an old cycle lived on beside the new one, the
        // extra blinks would bring the gaps below 2.55 seconds.
        Switch(false);
        Switch(true);
        Assert.False(image.enabled);

        var starts = BlinkStarts(Watch(h, 20));
        Assert.InRange(starts.Count, 6, 8);
        Assert.All(starts.Zip(starts.Skip(1), (a, b) => b - a), g => Assert.InRange(g, 2.55f, 3.6f));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Eyes_of_a_look_without_blink_pictures_stay_open(int look)
    {
        // Without eyeContrl the character hands the eyes no look, so the setSprite calls below
        // decide alone.
        using var h = Character(Parts, c => { c.eyeContrl = null; }, blink: true);
        var blinker = h.Get<EyeBlinkControl>("Canvas/Eyes");
        blinker.curSprs = [];
        blinker.setSprite(look);

        // Eight seconds is far longer than the longest wait of three, so a blink would have shown
        // up.
        var seen = Watch(h, 8);

        Assert.DoesNotContain(seen, s => s.shown != "-");
        Assert.Equal(look, blinker.myId);
        // The message must come once for the call, not again for each blink that is due.
        Assert.Equal(1, h.Log.Count(l => l.Text.StartsWith("Eye Sprites Not Set", StringComparison.Ordinal)));
        Assert.Empty(h.Errors);

        // Given a look that has pictures, the same eyes blink again.
        blinker.setSprite(0);
        // Four seconds cover the longest wait, and food_apple is the first picture of look 0.
        Assert.Contains(Watch(h, 4), s => s.shown == "food_apple");
    }

    /// <summary>
    /// Each second turns the hand by -6 degrees: 45 gives -270 and 59 gives -354. Hours and minutes
    /// vary to show that they have no effect.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0f)]
    [InlineData(12, 0, 45, -270f)]
    [InlineData(9, 30, 59, -354f)]
    public void The_second_hand_shows_the_device_clocks_second(int hours, int minutes, int seconds, float degrees)
    {
        var time = new DateTime(2026, 12, 24, hours, minutes, seconds);
        SceneObject[] Clock()
        {
            var hand = Objects.Picture("Hand", 10, 100);
            var clock = Objects.Ui("Clock").With(hand);
            clock.AddComponent<ColorChange>().secImg = hand;
            return [clock];
        }
        // The clock function reads the local variable at each call, so changing the variable later
        // moves the device clock. It is set before the load so that the first frame already sees
        // it.
        using var h = Started(Objects.Run(Clock, beforeLoad: h => h.Runtime.DeviceClock = () => time));

        Assert.Equal(seconds, h.Get<ColorChange>("Canvas/Clock").sec);
        Assert.Equal(degrees, h.Get("Canvas/Clock/Hand").Transform.eulerAngles.Z, 3);

        // A second later the hand has moved on by one tick.
        time = time.AddSeconds(1);
        h.StepSeconds(1);
        // The remainder covers the turn of the minute: 59 goes on to 0 and the hand to 0 degrees,
        // while 45 goes on to -276.
        Assert.Equal((seconds + 1) % 60 * -6f, h.Get("Canvas/Clock/Hand").Transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void A_burst_is_drawn_on_the_particle_layer_and_an_object_without_one_says_so()
    {
        var burst = Objects.Ui("Burst");
        burst.AddComponent<ParticleEmitter>();
        burst.AddComponent<SortingLayerOrder>();
        var plain = Objects.Ui("Plain");
        // Both objects carry the same component; only the missing emitter sets this one apart, and
        // it must get a log line instead of a Sorting.
        plain.AddComponent<SortingLayerOrder>();
        using var h = Started(Objects.Run(burst, plain));

        Assert.Equal("Particle", h.Get<Sorting>("Canvas/Burst").layer);
        Assert.Null(h.Get("Canvas/Plain").GetComponent<Sorting>());
        Assert.True(h.HasLog("Particle Not Set: 'Plain' has no particle emitter"));
    }

    [Fact]
    public void A_toy_follows_the_finger_and_comes_to_the_front()
    {
        var duck = Objects.Picture("Duck", 120, 120, -200, 0);
        duck.AddComponent<DragObj>();
        var trigger = duck.AddComponent<EventTrigger>();
        // The trigger finds OnDrag through the component and method names given here.
        trigger.drag.calls.Add(new WiredCall { target = duck, component = nameof(DragObj), method = nameof(DragObj.OnDrag) });
        // The duck starts as child 0, behind the ball, and the drag ends over the ball; index 1
        // afterwards means it came to the front.
        var toys = Objects.Ui("Toys", 1280, 720).With(duck, Objects.Picture("Ball", 120, 120, 200, 0));
        using var h = Started(Objects.Run(toys));

        h.Drag(new Vector2(-200, 0), new Vector2(200, 10));

        Near(new Vector2(200, 10), h.CanvasPointOf("Canvas/Toys/Duck"));
        Assert.Equal(1, h.Get("Canvas/Toys/Duck").Transform.GetSiblingIndex());
        // Now on top of the ball, the duck is what a tap there reaches.
        Assert.Equal("Duck", h.Runtime.Pointer.HitTest(new Vector2(200, 10))?.name);
    }

    [Fact]
    public void An_item_record_remembers_where_its_object_started_and_not_where_it_went()
    {
        var item = Objects.Picture("Item", 100, 100, 120, -40);
        var record = item.AddComponent<ObjManager>();
        using var h = Started(Objects.Run(Objects.Ui("Shelf", 10, 10, 300, 0).With(item)));

        // One world unit is 100 canvas units, so (120, -40) becomes (1.2, -0.4). The shelf's own
        // 300 is not in it: the position kept is relative to the parent.
        Assert.Equal(new Vector3(1.2f, -0.4f, 0), record.myStartPos);
        h.Get("Canvas/Shelf/Item").Transform.localPosition = new Vector3(3, 3, 0);
        h.Step(5);
        Assert.Equal(new Vector3(1.2f, -0.4f, 0), record.myStartPos);
    }
}
