/*
 * Checks how play scripts are read and how their conditional and optional steps are played. The
 * reading tests write YAML to a file of their own, load it, and look at the parsed steps or at the
 * FormatException, whose message must begin with file and line. Two tests go on to run a script
 * through AutoplayRunner against a scene built in code, and judge by gestures, clicks and
 * simulated time which steps ran. ShowLater helps one of them by revealing the end object on a
 * timer.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class PlayScriptTests : IDisposable
{
    /// <summary>
    /// The guid keeps tests that run side by side from writing to the same file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "play-" + Guid.NewGuid().ToString("N") + ".yaml");

    /// <summary>
    /// File.Delete accepts a file that does not exist, so a test that wrote none still ends
    /// cleanly.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    private PlayScript Load(string steps)
    {
        File.WriteAllText(_file, "format: 1\nlevel: Sandbox\nsteps:\n" + steps);
        return PlayScript.Load(_file);
    }

    [Theory]
    [InlineData("  - wait: [1]\n", 4)]
    [InlineData("  - wait: soon\n", 4)]
    [InlineData("  - tap: Canvas/A\n  - drag: { from: Canvas/A, to: [1] }\n", 5)]
    [InlineData("  - drag: { from: Canvas/A }\n", 4)]
    [InlineData("  - rub: { tool: [Canvas/A], over: [Canvas/B] }\n", 4)]
    [InlineData("  - tap: Canvas/A\n    timeout: later\n", 4)]
    [InlineData("  - tap: [Canvas/A\n", 5)]   // the reader notices at the end of the file
    public void A_bad_step_is_refused_with_its_file_and_line(string steps, int line)
    {
        var e = Assert.Throws<FormatException>(() => Load(steps));
        Assert.True(e.Message.StartsWith($"{_file}:{line}:", StringComparison.Ordinal), e.Message);
    }

    [Theory]
    [InlineData("format: 1\nlevel: Sandbox\nstpes:\n  - tap: Canvas/A\n", 3, "unknown key 'stpes'")]
    [InlineData("format: 1\nlevel: Sandbox\nsteps:\n  - tap: Canvas/A\n    timout: 3\n", 5, "unknown key 'timout'")]
    [InlineData("format: 1\nsteps:\n  - drag: { from: Canvas/A, too: Canvas/B }\n", 3, "unknown key 'too' in drag")]
    [InlineData("format: 1\nsteps:\n  - rub: { tool: Canvas/A, over: [Canvas/B], untilHidden: sure }\n", 3, "'untilHidden' must be true or false")]
    [InlineData("format: 1\nsteps:\n  - tap: Canvas/A\n    wehn: Canvas/B\n", 4, "unknown key 'wehn' in the tap step (it takes tap, timeout, optional, when)")]
    [InlineData("format: 1\nsteps:\n  - drag: { from: Canvas/A, to: Canvas/B, whenn: Canvas/C }\n", 3, "unknown key 'whenn' in drag")]
    [InlineData("format: 1\nsteps:\n  - tap: Canvas/A\n    when: [Canvas/B]\n", 4, "'when' must be an object name or path")]
    [InlineData("format: 1\nsteps: tap\n", 2, "'steps' must be a list")]
    [InlineData("format: 2\nsteps: []\n", 1, "format '2' is not known")]
    [InlineData("level: [Sandbox]\nsteps: []\n", 1, "'level' must be a single value")]
    [InlineData("timeout: long\nsteps: []\n", 1, "'timeout' must be a number")]
    public void A_misspelt_key_or_a_wrong_type_is_refused_at_once_with_its_line(string script, int line, string text)
    {
        File.WriteAllText(_file, script);
        var e = Assert.Throws<FormatException>(() => PlayScript.Load(_file));
        Assert.StartsWith($"{_file}:{line}:", e.Message);
        Assert.Contains(text, e.Message);
    }

    /// <summary>
    /// The message repeats the number as it was parsed, not as it was typed. A step's timeout of
    /// 1e9 comes back as 1E+09, while the same value for the whole script comes back as 1000000000,
    /// so the expected texts differ. Values below the range, such as a negative wait or zero
    /// strokes, are refused as well.
    /// </summary>
    [Theory]
    [InlineData("steps:\n  - wait: 1e30\n", 2, "wait 1E+30 is out of range")]
    [InlineData("steps:\n  - wait: -5\n", 2, "wait -5 is out of range")]
    [InlineData("steps:\n  - until: Canvas/A\n    timeout: 1e9\n", 2, "timeout 1E+09 is out of range")]
    [InlineData("steps:\n  - rub: { tool: Canvas/A, strokes: 2e9 }\n", 2, "strokes 2E+09 is out of range")]
    [InlineData("steps:\n  - rub: { tool: Canvas/A, strokes: 0 }\n", 2, "strokes 0 is out of range")]
    [InlineData("steps:\n  - rub: { tool: Canvas/A, strokes: 2.5 }\n", 2, "strokes must be a whole number")]
    [InlineData("steps:\n  - drag: { from: Canvas/A, to: [1e9, 0] }\n", 2, "x 1E+09 is out of range")]
    [InlineData("timeout: 1e9\nsteps: []\n", 1, "'timeout' 1000000000 is out of range")]
    [InlineData("timeout: -1\nsteps: []\n", 1, "'timeout' -1 is out of range")]
    public void A_number_that_would_never_let_the_run_end_is_refused_with_its_line(string script, int line, string text)
    {
        File.WriteAllText(_file, script);
        var e = Assert.Throws<FormatException>(() => PlayScript.Load(_file));
        Assert.StartsWith($"{_file}:{line}:", e.Message);
        Assert.Contains(text, e.Message);
    }

    [Fact]
    public void A_script_larger_than_a_play_script_may_be_is_refused_before_it_is_parsed()
    {
        File.WriteAllText(_file, "steps:\n" + string.Concat(Enumerable.Repeat("  - wait: 0.1\n", 30_000)));

        var e = Assert.Throws<FormatException>(() => PlayScript.Load(_file));

        Assert.StartsWith($"{_file}:1:", e.Message);
        Assert.Contains("larger than 256 KB", e.Message);
    }

    [Fact]
    public void A_rubbing_step_reads_its_switch_by_the_shared_boolean_rule()
    {
        // The capital T matters here: True must be read just as the lower-case spelling is.
        Assert.True(Assert.Single(Load("  - rub: { tool: Canvas/A, over: [Canvas/B], untilHidden: True }\n").Steps).UntilHidden);
        Assert.False(Assert.Single(Load("  - rub: { tool: Canvas/A, untilHidden: false }\n").Steps).UntilHidden);
    }

    /// <summary>
    /// A timeout may stand beside the step's key or inside its mapping, and both places must reach
    /// the same property. The last case gives none and gets the default of 15 seconds.
    /// </summary>
    [Theory]
    [InlineData("  - until: Canvas/A\n    timeout: 3\n", 3f)]
    [InlineData("  - drag: { from: Canvas/A, to: Canvas/B, timeout: 40 }\n", 40f)]
    [InlineData("  - rub: { tool: Canvas/A, over: [Canvas/B], timeout: 25 }\n", 25f)]
    [InlineData("  - tap: Canvas/A\n", 15f)]
    public void A_step_waits_for_its_object_as_long_as_its_timeout_says(string steps, float timeout)
    {
        Assert.Equal(timeout, Assert.Single(Load(steps).Steps).Timeout);
    }

    /// <summary>
    /// Without "next" the end object decides: LevelEnd/NextBtn, or no end at all, is followed, and
    /// another button is not. An explicit "next" overrides that in both directions.
    /// </summary>
    [Theory]
    [InlineData("end: LevelEnd/NextBtn\n", true)]
    [InlineData("", true)]
    [InlineData("end: Canvas/HomeBtn\n", false)]
    [InlineData("end: Canvas/HomeBtn\nnext: true\n", true)]
    [InlineData("end: LevelEnd/NextBtn\nnext: false\n", false)]
    public void A_level_that_ends_on_its_next_button_is_followed_to_the_next_scene(string head, bool follows)
    {
        File.WriteAllText(_file, "format: 1\nlevel: Sandbox\n" + head + "steps:\n  - wait: 1\n");
        Assert.Equal(follows, PlayScript.Load(_file).FollowNext);
    }

    /// <summary>
    /// Being optional changes the default wait from 15 seconds to 0, so a missing object costs no
    /// time. A timeout given in the step still counts, as the 2 in the second case shows.
    /// </summary>
    [Theory]
    [InlineData("  - tap: Canvas/A\n    optional: true\n", true, 0f)]
    [InlineData("  - drag: { from: Canvas/A, to: Canvas/B, optional: true, timeout: 2 }\n", true, 2f)]
    [InlineData("  - tap: Canvas/A\n", false, 15f)]
    public void An_optional_step_waits_only_as_long_as_its_own_timeout(string steps, bool optional, float timeout)
    {
        var step = Assert.Single(Load(steps).Steps);
        Assert.Equal(optional, step.Optional);
        Assert.Equal(timeout, step.Timeout);
    }

    /// <summary>
    /// The condition is kept as the text that was written, whether a path or a bare name, and is
    /// null when the step has none. Looking it up in the scene is left to the run.
    /// </summary>
    [Theory]
    [InlineData("  - tap: Canvas/A\n    when: Canvas/Bubble/Pear\n", "Canvas/Bubble/Pear")]
    [InlineData("  - drag: { from: Canvas/A, to: Canvas/B, when: Canvas/Bubble/Pear }\n", "Canvas/Bubble/Pear")]
    [InlineData("  - rub: { tool: Canvas/A, over: [Canvas/B], when: Spot }\n", "Spot")]
    [InlineData("  - wait: 2\n    when: Spot\n", "Spot")]
    [InlineData("  - tap: Canvas/A\n", null)]
    public void A_step_reads_its_condition_beside_it_or_inside_its_mapping(string steps, string? when)
    {
        Assert.Equal(when, Assert.Single(Load(steps).Steps).When);
    }

    [Fact]
    public void A_step_whose_condition_does_not_show_is_skipped_at_once_and_one_whose_condition_shows_runs()
    {
        var wrongTaps = 0;
        // Each wrongly run step would leave a trace: a tap on Wrong raises the counter, a drag
        // counts as a gesture, and the long wait adds 30 seconds.
        var scenes = new CodeScenes().Add("Cond", () =>
        {
            var shown = new SceneObject("Shown");
            var hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            var inside = new SceneObject("Inside");
            inside.Transform.SetParent(hidden.Transform);
            // Hidden until Finish is clicked, so reaching the end proves that the step with the
            // visible condition did run.
            var done = new SceneObject("Done");
            done.SetActive(false);
            SceneObject Button(string name, Vector2 at, Action click)
            {
                var o = new SceneObject(name);
                var rect = o.AddComponent<UIRect>();
                rect.sizeDelta = new Vector2(200, 200);
                rect.anchoredPosition = at;
                o.AddComponent<Image>();
                o.AddComponent<Button>().onClick.AddListener(click);
                return o;
            }
            return [shown, hidden, done, Button("Wrong", new Vector2(-300, 0), () => wrongTaps++),
                Button("Finish", new Vector2(300, 0), () => done.SetActive(true))];
        });
        using var h = Harness.Create(new HarnessOptions { Scenes = scenes });
        File.WriteAllText(_file, "format: 1\nlevel: Cond\nend: Done\ntimeout: 1\nsteps:\n"
            + "  - wait: 0.1\n"
            + "  - tap: Wrong\n    when: Hidden\n"                // hidden: skipped
            + "  - wait: 30\n    when: Hidden/Inside\n"          // active itself, but its parent is hidden
            + "  - tap: Gone\n    when: Nowhere\n"              // not in the scene: skipped, not failed
            + "  - drag: { from: Wrong, to: [0, 0], when: Hidden }\n"
            + "  - until: Done\n    when: Hidden\n"             // would fail if it ran
            + "  - tap: Finish\n    when: Shown\n");            // shown: runs

        var result = AutoplayRunner.Run(h, PlayScript.Load(_file));

        Assert.True(result.Completed, result.Failure);
        // The one gesture is the tap on Finish. The other taps and the drag stand behind
        // conditions that do not show.
        Assert.Equal(1, result.Gestures);
        Assert.Equal(0, wrongTaps);
        // Only the first wait of 0.1 seconds and the single tap may take time, which leaves ample
        // room below one second.
        Assert.True(result.SimulatedSeconds < 1f, $"{result.SimulatedSeconds}s: a skipped step took time");
    }

    [Fact]
    public void An_optional_step_whose_object_is_missing_or_hidden_is_left_out_and_the_rest_plays()
    {
        var scenes = new CodeScenes().Add("Opt", () =>
        {
            var hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            var end = new SceneObject("End");
            end.SetActive(false);
            var timer = new SceneObject("Timer");
            // The timer sits on an active object of its own, since End is inactive and its
            // components would not start.
            timer.AddComponent<ShowLater>().target = end;
            return [hidden, end, timer];
        });
        using var h = Harness.Create(new HarnessOptions { Scenes = scenes });
        // End appears 0.3 seconds after the timer starts, within the closing wait of 0.5, so the
        // run can complete although neither gesture was possible.
        File.WriteAllText(_file, "format: 1\nlevel: Opt\nend: End\ntimeout: 1\nsteps:\n"
            + "  - tap: Gone\n    optional: true\n"
            + "  - drag: { from: Hidden, to: [0, 0], optional: true }\n"
            + "  - wait: 0.5\n");
        var script = PlayScript.Load(_file);

        var result = AutoplayRunner.Run(h, script);

        Assert.True(result.Completed, result.Failure);
        // Neither the missing nor the hidden object was touched. Completing with zero gestures
        // shows that the steps were dropped, not played on empty ground.
        Assert.Equal(0, result.Gestures);
    }
}

/// <summary>Shows its target a moment after the scene starts.</summary>
internal sealed class ShowLater : Behaviour
{
    public SceneObject? target;

    /// <summary>
    /// Invoke looks the method up by its name, so nameof keeps the two in step when Show is
    /// renamed.
    /// </summary>
    protected internal override void Start() => Invoke(nameof(Show), 0.3f);

    private void Show() => target?.SetActive(true);
}
