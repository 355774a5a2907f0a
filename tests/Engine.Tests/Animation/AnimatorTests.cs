namespace Engine.Tests;

public class AnimatorTests
{
    /// <summary>Notes the animation events it gets; "Next" plays the state named in <see cref="next"/> from its start.</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Seen = new();
        public string next = "";

        public void Mark(string what) => Seen.Add(what);

        public void Next()
        {
            Seen.Add("next");
            GetComponent<Animator>()!.Play(next, 0, 0);
        }
    }

    private static AnimState State(string name, float duration, bool loop, params (float time, string method, string arg)[] events)
    {
        var s = new AnimState { name = name, duration = duration, loop = loop };
        foreach (var (time, method, arg) in events)
        {
            s.events.Add(new AnimEvent { time = time, method = method, argKind = arg.Length > 0 ? WiredArgKind.Text : WiredArgKind.None, textArg = arg });
        }
        return s;
    }

    [Theory]
    // A one-shot fires its start event when played and its end event once, then holds its last frame.
    [InlineData("once", 2f, "start,end", 1f)]
    // A loop fires its start event at every turn and its end event before it wraps.
    [InlineData("loop", 2.1f, "start,end,start,end,start", 0.1f)]
    // An end event that plays another state: that state's start event fires once.
    [InlineData("switch", 1.6f, "start,next,other", 1f)]
    // An end event that restarts the loop: its start event fires once per turn.
    [InlineData("restart", 1.5f, "start,next,start", 0.5f)]
    public void Events_fire_once_at_their_time_and_the_time_holds_at_the_end(string play, float seconds, string expected, float normalized)
    {
        var listener = new Listener();
        var animator = new Animator();
        animator.states.Add(State("once", 1, false, (0, "Mark", "start"), (1, "Mark", "end")));
        animator.states.Add(State("loop", 1, true, (0, "Mark", "start"), (1, "Mark", "end")));
        animator.states.Add(State("switch", 1, true, (0, "Mark", "start"), (1, "Next", "")));
        animator.states.Add(State("restart", 1, true, (0, "Mark", "start"), (1, "Next", "")));
        animator.states.Add(State("other", 0.5f, false, (0, "Mark", "other")));
        listener.next = play == "switch" ? "other" : play;
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Obj("Anim", listener, animator)]));
        h.Load("A");

        animator.Play(play);
        h.Step((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, string.Join(",", listener.Seen));
        Assert.Equal(normalized, animator.normalizedTime, 1);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_fill_track_runs_the_image_fill_amount()
    {
        var animator = new Animator();
        var fill = new AnimState { name = "fill", duration = 1 };
        fill.tracks.Add(new AnimTrack { property = AnimProperty.Fill, times = [0, 1], values = [0, 1] });
        animator.states.Add(fill);
        var image = new Image { fillMethod = FillMethod.Vertical, fillAmount = 0 };
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Obj("Juice", image, animator)]));
        h.Load("A");

        animator.Play("fill");
        h.Step(30);
        Assert.InRange(image.fillAmount, 0.4f, 0.6f);
        h.Step(40);
        Assert.Equal(1f, image.fillAmount, 3);
    }

    [Theory]
    // Restarting: turned active again, the default state plays from its start (its start event again).
    [InlineData(true, "start,start", 0.5f)]
    // Not restarting: it holds where it stood (here its last frame) and fires nothing again.
    [InlineData(false, "start", 2f)]
    public void Turned_active_again_the_default_state_restarts_only_when_told(bool restart, string expected, float scale)
    {
        var listener = new Listener();
        var animator = new Animator { defaultState = "pop", restartOnEnable = restart };
        var pop = State("pop", 1, false, (0, "Mark", "start"));
        pop.tracks.Add(new AnimTrack { property = AnimProperty.Scale, times = [0, 1], values = [0, 2] });
        animator.states.Add(pop);
        using var h = Make.Harness(new CodeScenes().Add("A", () => [Make.Obj("Btn", listener, animator)]));
        h.Load("A");
        var btn = h.Get("Btn");
        h.Step(70);
        Assert.Equal(2f, btn.Transform.localScale.X, 3);

        btn.SetActive(false);
        h.Step();
        btn.SetActive(true);
        h.Step(30);
        Assert.Equal(expected, string.Join(",", listener.Seen));
        Assert.Equal(scale == 2f ? 2f : 1f, btn.Transform.localScale.X, 1);
        Assert.Empty(h.Errors);
    }
}
