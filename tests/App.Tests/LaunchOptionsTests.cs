/*
 * Puts argument lists through the command-line parser by its two entry points. ParseOrExit writes
 * a refusal to the given writer and returns an exit code, or null when the program should go on;
 * TryParse returns a bool and hands out the options and the reason. The first tests cover refusals
 * and accepted flags, the later ones defaults, clashing options, size limits and the help text.
 * The tests share no state, so each can be read alone.
 */
using LittleHelpers;

namespace App.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// Besides unknown flags and bad values, the rows hold a switch given a value (--mute=yes), a
    /// stray word after a valid option, and --headless on its own. The last is refused here but
    /// accepted with --frames 5 in the next test.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "x")]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--scene")]
    [InlineData("--mute=yes")]
    [InlineData("--headless")]
    [InlineData("play")]
    [InlineData("--scene", "Home", "extra")]
    [InlineData("--ads", "closeAfterSeconds=1e9")]
    [InlineData("--ads", "failureRate=7")]
    [InlineData("--ads", "bogus=1")]
    [InlineData("--ads", "interstitialLoadSeconds=-1")]
    public void Nonsense_prints_the_usage_and_exits_with_code_2(params string[] args)
    {
        var error = new StringWriter();

        var exit = LaunchOptions.ParseOrExit(args, error, out _);

        Assert.Equal(2, exit);
        // The reason comes first and the usage after it. Options that clash are refused with the
        // reason alone, which another test checks.
        var text = error.ToString();
        Assert.StartsWith("LittleHelpers: ", text);
        Assert.Contains("Usage: little-helpers", text);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // The seed -7 begins with a dash and must still be taken as the value of --seed, not as
        // another flag.
        var exit = LaunchOptions.ParseOrExit(
            ["--scene", "Fridge", "--frames", "120", "--seed", "-7", "--mute",
             "--screenshot", "/tmp/shot.png", "--autoplay", "all", "--size", "1920x1080"],
            TextWriter.Null, out var o);

        // Null means there is no reason to exit; a refusal gives 2.
        Assert.Null(exit);
        Assert.Equal(LaunchCommand.Play, o.Command);
        Assert.Equal("Fridge", o.Scene);
        // Headless is parsed on its own because --screenshot, used above, cannot go with it.
        Assert.True(LaunchOptions.TryParse(["--headless", "--frames", "5"], out var headless, out _) && headless.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Mute);
        Assert.Equal("/tmp/shot.png", o.Screenshot);
        Assert.Equal("all", o.Autoplay);
        Assert.Equal((1920, 1080, true), (o.Width, o.Height, o.SizeGiven));
    }

    /// <summary>
    /// An empty argument list means Play. Bench takes --headless without --frames, unlike plain
    /// play.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LaunchCommand.Play)]
    [InlineData(new[] { "check" }, LaunchCommand.Check)]
    [InlineData(new[] { "bench" }, LaunchCommand.Bench)]
    [InlineData(new[] { "bench", "--headless" }, LaunchCommand.Bench)]
    [InlineData(new[] { "--help" }, LaunchCommand.Help)]
    [InlineData(new[] { "--version" }, LaunchCommand.Version)]
    public void Commands_are_recognised(string[] args, LaunchCommand command)
    {
        Assert.True(LaunchOptions.TryParse(args, out var o, out _));
        Assert.Equal(command, o.Command);
    }

    [Fact]
    public void Defaults_and_the_equals_form()
    {
        Assert.True(LaunchOptions.TryParse([], out var d, out _));
        // Null for Frames and Scene tells "not given" apart from any value the player could type.
        Assert.Equal((1280, 720, 1, false, (int?)null, (string?)null), (d.Width, d.Height, d.Seed, d.Headless, d.Frames, d.Scene));

        Assert.True(LaunchOptions.TryParse(["--frames=30", "--scene=Menu"], out var o, out _));
        Assert.Equal((30, "Menu"), (o.Frames, o.Scene));
    }

    /// <summary>
    /// The first string is the expected reason and the rest become the arguments. For bench the
    /// reason names the option that is not allowed: with --headless --scene Home it is '--scene',
    /// since --headless is accepted.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs a window, so it cannot go with --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--shots saves pictures of autoplayed levels, so it needs --autoplay", "--shots", "/tmp/shots")]
    [InlineData("--shots needs a window, so it cannot go with --headless", "--autoplay", "all", "--headless", "--shots", "/tmp/shots")]
    [InlineData("--demo shows the drawing test picture, so it cannot go with --scene", "--demo", "--scene", "Home")]
    [InlineData("check takes no options ('--headless')", "check", "--headless")]
    [InlineData("bench takes no option but --headless ('--frames')", "bench", "--frames", "5")]
    [InlineData("bench takes no option but --headless ('--scene')", "bench", "--headless", "--scene", "Home")]
    [InlineData("--screenshot writes .png or .jpg pictures, not 'shot.bmp'", "--screenshot", "/tmp/shot.bmp")]
    [InlineData("--screenshot writes .png or .jpg pictures, not 'shot'", "--frames", "3", "--screenshot", "shot")]
    public void Options_that_cannot_work_together_are_refused_in_one_line(string reason, params string[] args)
    {
        var error = new StringWriter();

        var exit = LaunchOptions.ParseOrExit(args, error, out _);

        Assert.Equal(2, exit);
        // The whole output is compared, so printing the usage after the reason would fail here.
        Assert.Equal($"LittleHelpers: {reason}{Environment.NewLine}", error.ToString());
    }

    /// <summary>
    /// Text that is not two plain numbers gets the format message, and so does -5x10. Well-formed
    /// sizes outside the limits get the range message: 319x180 is one pixel too narrow, 320x179 one
    /// too low and 16385x720 one too wide.
    /// </summary>
    [Theory]
    [InlineData("big", "--size needs WIDTHxHEIGHT, for example 1920x1080")]
    [InlineData("1280x", "--size needs WIDTHxHEIGHT, for example 1920x1080")]
    [InlineData("-5x10", "--size needs WIDTHxHEIGHT, for example 1920x1080")]
    [InlineData("10x10", "--size 10x10: the window is 320x180 to 16384x16384 pixels")]
    [InlineData("319x180", "--size 319x180: the window is 320x180 to 16384x16384 pixels")]
    [InlineData("320x179", "--size 320x179: the window is 320x180 to 16384x16384 pixels")]
    [InlineData("16385x720", "--size 16385x720: the window is 320x180 to 16384x16384 pixels")]
    public void A_size_is_refused_for_its_format_or_for_its_range(string size, string reason)
    {
        Assert.False(LaunchOptions.TryParse(["--size", size], out _, out var error));
        Assert.Equal(reason, error);
        // The lower limit itself is allowed, so the range check must be inclusive there.
        Assert.True(LaunchOptions.TryParse(["--size", "320x180"], out var smallest, out _));
        Assert.Equal((320, 180), (smallest.Width, smallest.Height));
    }

    [Fact]
    public void The_help_names_the_environment_keys_and_exit_codes()
    {
        foreach (var word in new[] { "little-helpers check", "LITTLE_HELPERS_ASSETS", "XDG_DATA_HOME", "DISPLAY", "Escape", "F11", "Exit codes", "--version" })
        {
            Assert.Contains(word, LaunchOptions.Usage);
        }
    }
}
