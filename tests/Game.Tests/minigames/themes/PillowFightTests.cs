/*
 * Plays the PillowFight scene through simulated pointer input and hand-stepped time, then reads
 * the result from sprites, active flags, recorded sounds and the FightManager's count. The tests
 * follow the scene's two stages: a shape is dropped on the knob and the wheel pumps the balloon,
 * then friends pop up and are hit. Fight tests call StartFight first, then PopUp to raise a chosen
 * friend, then step time before Hit, because a friend that is down takes no hit. Time moves only
 * when a test steps it, so the waits decide what each assertion sees.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The pillow fight: choosing and pumping the balloon, then the fight to ten hits.</summary>
public sealed class PillowFightTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly Harness h;

    /// <summary>
    /// xUnit builds a new instance for every test case, each InlineData row included, so every case
    /// gets its own freshly loaded scene and Dispose ends it.
    /// </summary>
    public PillowFightTests(ITestOutputHelper output)
    {
        this.output = output;
        h = Harness.Create(typeof(FightManager).Assembly);
        h.Load("PillowFight");
        h.StepSeconds(0.5f);
    }

    public void Dispose() => h.Dispose();

    private FightManager Fight => h.Get<FightManager>("Manager");

    private SceneObject Wheel => h.Get("Canvas/FillSet/Wheel");

    /// <summary>
    /// Both halves must hold: the wheel takes presses and its arrow shows. A false result therefore
    /// proves only that at least one of them is off.
    /// </summary>
    private bool WheelOffered => Wheel.GetComponent<GroupFader>()!.interactable && h.Get("Canvas/FillSet/WheelArrow").activeSelf;

    private string BalloonSprite => h.Get("Canvas/FillSet/Balloon").GetSprite()!.name;

    /// <summary>
    /// Goes through pointer input from the shape's current place to the knob's, unlike the reach
    /// test, which calls the manager's drag methods directly to control the exact distance.
    /// </summary>
    private void DropShape(string shape) =>
        h.Drag(h.CanvasPointOf("Canvas/FillSet/Shapes/" + shape), h.CanvasPointOf("Canvas/FillSet/Knob"), 20);

    /// <summary>Heart balloon, pumped, fight started.</summary>
    private void StartFight()
    {
        DropShape("1-heart");
        h.Tap("Canvas/FillSet/Wheel");
        // The pump runs for three seconds and a press during it does nothing, so the wait must
        // exceed 3 s for the second tap to start the fight.
        h.StepSeconds(3.2f);
        h.Tap("Canvas/FillSet/Wheel");
        h.Step();
    }

    // Friend n pops up now (its animation from the start), as the picker would make it.
    private void PopUp(int n)
    {
        // The animator may be disabled, and a disabled one would not advance, so it is switched on
        // before Play restarts the state at normalized time 0. One step only begins the rise;
        // callers step about 0.4 s more before the friend can be hit.
        var ac = Fight.charACs[n]!;
        ac.enabled = true;
        ac.Play("CharAnimY", 0, 0);
        h.Step();
    }

    private void Hit(int n) => h.Tap($"Canvas/Friends/Friend{n}/Body");

    /// <summary>
    /// The limit itself is excluded. With the knob at x = 1, distance 2.0 puts the shape at x = -1
    /// and is refused, while 1.99 puts it at -0.99 and is taken.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(1.99f, true)]
    public void A_shape_is_taken_only_strictly_within_two_of_the_knob(float distance, bool taken)
    {
        var fight = Fight;
        var knob = h.Get("Canvas/FillSet/Knob");
        knob.Transform.position = new Vector3(1, -1, 0);
        var shape = h.Get("Canvas/FillSet/Shapes/2-star");
        var rest = shape.Transform.position;

        fight.beginDragBalloon(shape);
        shape.Transform.position = new Vector3(1 - distance, -1, 0);
        fight.DropBalloon();
        Glides.Settle(h);

        // The shape glides back to its resting place whether it was taken or not, so the position
        // is compared only after the glides have settled.
        Assert.Equal(rest, shape.Transform.position);
        Assert.Equal(taken, h.Get("Canvas/FillSet/Balloon").activeSelf);
        Assert.Equal(taken, WheelOffered);
        Assert.Equal(taken ? 2 : 0, fight.shapeID);
    }

    [Fact]
    public void The_heart_gives_the_basket_balloons_5_to_9_and_the_pump_shows_stages_3_4_5_over_three_seconds()
    {
        Assert.True(h.Get("Canvas/FillSet/Hand").activeSelf);
        DropShape("1-heart");
        Assert.False(h.Get("Canvas/FillSet/Hand").activeSelf);
        Assert.Equal(1, Fight.shapeID);
        // Basket slots B0 to B4 must carry ball1_0 to ball1_4 in that order; the 1 after "ball"
        // goes with shape 1, the heart.
        Assert.Equal(Enumerable.Range(0, 5).Select(j => "pillowfight_ball1_" + j),
            Enumerable.Range(0, 5).Select(i => h.Get($"Canvas/Basket/B{i}").GetSprite()!.name));
        Assert.Equal("pillowfight_fill1_0", BalloonSprite);
        Assert.True(WheelOffered);

        h.Tap("Canvas/FillSet/Wheel");
        Assert.False(WheelOffered);
        Assert.Contains(h.Audio.Records, r => r.Source == "Particle1" && r.Clip == "pillowfight_pump");
        var timeline = new List<(float, string, bool)>();
        // The first step is 0.5 s and the others 1 s, so t is the time since the tap. Sampling at
        // 0.5, 1.5, 2.5 and 3.5 s keeps clear of the whole seconds, where a single frame could
        // change the answer.
        for (var t = 0.5f; t <= 3.5f; t += 1.0f)
        {
            h.StepSeconds(t == 0.5f ? 0.5f : 1.0f);
            timeline.Add((t, BalloonSprite, WheelOffered));
        }

        Assert.Equal(
            [(0.5f, "pillowfight_fill1_0", false), (1.5f, "pillowfight_fill1_1", false), (2.5f, "pillowfight_fill1_2", false), (3.5f, "pillowfight_fill1_2", true)],
            timeline);
    }

    [Fact]
    public void A_shape_dropped_while_pumping_changes_the_balloon_but_the_wheel_waits_for_the_pump()
    {
        DropShape("1-heart");
        h.Tap("Canvas/FillSet/Wheel");
        h.StepSeconds(1.5f);

        DropShape("2-star");
        // The first number follows the new shape and the last keeps the stage already pumped: 1.5
        // s in, the heart's fill1_1 becomes the star's fill2_1.
        Assert.Equal("pillowfight_fill2_1", BalloonSprite);
        Assert.False(WheelOffered);
        h.Tap("Canvas/FillSet/Wheel");
        // A press accepted here would start the fight and hide FillSet, so its being active shows
        // that the tap was ignored.
        Assert.True(h.Get("Canvas/FillSet").activeSelf);

        // Adds up to 3.5 s since the only accepted press, so the wheel returns on the first pump's
        // clock and the new shape does not restart it.
        h.StepSeconds(2.0f);
        Assert.Equal("pillowfight_fill2_2", BalloonSprite);
        Assert.True(WheelOffered);
    }

    [Fact]
    public void The_second_press_puts_the_pump_away_and_brings_out_the_basket_and_the_friends()
    {
        StartFight();

        Assert.False(h.Get("Canvas/FillSet").activeSelf);
        Assert.True(h.Get("Canvas/Basket").activeSelf);
        h.StepSeconds(0.6f);
        Assert.Contains(Fight.charACs, ac => ac!.enabled && ac.IsInState("CharAnimY"));
    }

    [Fact]
    public void The_first_friend_up_is_shown_with_a_poke_until_the_first_hit()
    {
        StartFight();
        var hand = h.Get("Canvas/TapHand");
        Assert.False(hand.activeSelf);
        PopUp(1);
        h.StepSeconds(0.5f);
        Assert.True(hand.activeSelf);
        // The finger pokes the friend that is up (it stays on it while others pop up).
        var at = h.CanvasPointOf(hand);
        // The picker is still running and may have raised others beside friend 1, so every body
        // above its zero height is collected and the hand may be near any of them.
        var up = Enumerable.Range(0, 3).Select(i => h.Get($"Canvas/Friends/Friend{i}/Body"))
            .Where(b => b.Transform.localPosition.Y > 0).Select(b => h.CanvasPointOf(b)).ToArray();
        Assert.Contains(up, b => Vector2.Distance(at, b) < 130);
        Hit(1);
        Assert.False(hand.activeSelf);
        // After the first hit the fight goes on without the hand.
        h.StepSeconds(3f);
        PopUp(2);
        h.StepSeconds(0.5f);
        Assert.False(hand.activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_friend_s_pillow_lands_on_screen_big_with_a_bump_and_a_thump()
    {
        StartFight();
        PopUp(0);
        // The throw comes 1.0 s into the pop-up and flies for 1.0 s.
        h.StepSeconds(1.5f);
        var pillow = h.Get("Canvas/Pillows/Holder0/P0");
        Assert.True(pillow.activeSelf);
        h.StepSeconds(0.7f);
        var bump = h.Get("Canvas/Bump");
        Assert.True(bump.activeSelf);
        Assert.False(pillow.activeSelf);
        var landed = h.CanvasPointOf(bump);
        Assert.True(landed.Y > -360 && landed.Y < 0, $"the bump is at {landed}");
        Assert.Contains(h.Audio.Records, r => r.Clip == "thump" && r.Action == AudioAction.PlayOneShot);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_friend_that_is_not_up_or_is_already_hit_takes_no_hit()
    {
        StartFight();
        // Cancels the manager's pending invokes so that the picker raises nobody, which keeps
        // friend 0 down for the first tap.
        Fight.CancelInvoke();
        var fight = Fight;

        Hit(0);
        Assert.Equal(0, fight.count);

        PopUp(0);
        h.StepSeconds(0.4f);
        // Of these three taps, two at once and one 0.3 s later, only the first may count.
        Hit(0);
        Hit(0);
        h.StepSeconds(0.3f);
        Hit(0);
        Assert.Equal(1, fight.count);
        Assert.True(h.Get("Canvas/Throws/T0").activeSelf);
        Assert.True(h.Get("Canvas/Loader").activeSelf);
    }

    [Fact]
    public void The_picker_leaves_a_frozen_friend_frozen()
    {
        StartFight();
        var manager = h.Get("Manager");
        Fight.CancelInvoke();
        PopUp(1);
        h.StepSeconds(0.5f);
        Hit(1);
        h.Step();
        var body = h.Get("Canvas/Friends/Friend1/Body");
        var frozenAt = body.Transform.localPosition;

        for (var i = 0; i < 40; i++)
        {
            // Calls the picker by name, since its own invokes were cancelled above. Forty calls
            // give it many chances to land on friend 1, who must stay disabled and unmoved.
            manager.SendMessage("ChooseGaterToAnim");
        }
        h.Step();

        Assert.False(Fight.charACs[1]!.enabled);
        Assert.Equal(frozenAt, body.Transform.localPosition);
    }

    [Fact]
    public void Ten_hits_end_the_fight_once_a_second_and_a_half_after_the_tenth_even_when_hits_come_fast()
    {
        StartFight();
        var fight = Fight;
        var bar = h.Get("Canvas/Loader/Bar");
        var next = h.Get("LevelEnd/NextBtn");
        // Eight hits, three friends at a time.
        for (var round = 0; fight.count < 8; round++)
        {
            for (var n = 0; n < 3 && fight.count < 8; n++)
            {
                PopUp(n);
                h.StepSeconds(0.4f);
                Hit(n);
            }
            // Friends are reused from round to round, and one just hit takes no hit, so time must
            // pass before they are raised again.
            h.StepSeconds(1.7f);
        }
        // The bar has grown a tenth per hit, however the hits came.
        h.StepSeconds(0.6f);
        Assert.Equal(0.8f, bar.Transform.localScale.X, 3);

        // The ninth and tenth hit a tenth of a second apart, then an eleventh tap.
        PopUp(0);
        PopUp(1);
        PopUp(2);
        h.StepSeconds(0.4f);
        Hit(0);
        h.StepSeconds(0.1f);
        // The hit lands on the frame the finger goes down.
        h.PointerDown(h.CanvasPointOf("Canvas/Friends/Friend1/Body"));
        var tenth = h.Time;
        h.PointerUp();
        Hit(2);
        Assert.Equal(10, fight.count);

        h.StepUntil(() => next.activeSelf, 5);
        output.WriteLine($"ended {h.Time - tenth:0.000} s after the tenth hit");
        Assert.InRange(h.Time - tenth, 1.49f, 1.55f);  // not 1.4 s, when the ninth hit's wait is over
        Assert.Equal(1.0f, bar.Transform.localScale.X, 3);
        Assert.False(h.Get("Canvas/Loader").activeSelf);

        // Five more seconds give a second ending time to appear, so the single Finish entry and
        // the single LevelFinish sound prove that the fight ends once.
        h.StepSeconds(5);
        Assert.Equal(1, h.CountLog("Finish"));
        Assert.Single(h.Audio.Records, r => r.Source == "LevelFinish");
        Assert.All(fight.charACs, ac => Assert.False(ac!.enabled));
        Assert.All(fight.charBtns, b => Assert.False(b!.GetComponent<GroupFader>()!.interactable));
        Assert.Equal(10, fight.count);
    }

    [Fact]
    public void Every_friend_hides_fully_behind_the_sofa_when_down_and_shows_above_it_when_up()
    {
        var sofa = h.Get("Canvas/Sofa").GetComponent<UIRect>()!.CanvasBounds();
        for (var n = 0; n < 3; n++)
        {
            var body = h.Get($"Canvas/Friends/Friend{n}/Body").GetComponent<UIRect>()!.CanvasBounds();
            Assert.True(body.y >= sofa.y && body.yMax <= sofa.yMax, $"Friend{n} peeks out: {body} behind {sofa}");
        }
        StartFight();
        PopUp(2);
        h.StepSeconds(0.5f);
        var up = h.Get("Canvas/Friends/Friend2/Body").GetComponent<UIRect>()!.CanvasBounds();
        Assert.True(up.yMax - sofa.yMax >= 150, $"only {up.yMax - sofa.yMax} above the sofa");
        // The corner starts at x 470 and y 190; staying clear of it in one direction is enough.
        Assert.True(up.xMax < 470 || up.yMax < 190, "in the settings corner");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_play_script_pumps_a_balloon_and_wins_the_fight(int seed)
    {
        // This local hides the field of the same name, because the run needs a harness with its
        // own seed; the one loaded by the constructor stays unused here.
        using var h = Harness.Create(new HarnessOptions { Assemblies = [typeof(FightManager).Assembly], Seed = seed });
        LevelPlay.Script(h, "PillowFight", output);
        Assert.Equal(10, h.Get<FightManager>("Manager").count);
        Assert.Equal(1, h.CountLog("Finish"));
        Assert.Empty(h.Errors);
    }
}
