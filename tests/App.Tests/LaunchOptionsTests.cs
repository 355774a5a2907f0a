using LittleHelpers;

namespace App.Tests;

public sealed class LaunchOptionsTests
{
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
    public void Nonsense_prints_the_usage_and_exits_with_code_2(params string[] args)
    {
        var error = new StringWriter();

        var exit = LaunchOptions.ParseOrExit(args, error, out _);

        Assert.Equal(2, exit);
        var text = error.ToString();
        Assert.StartsWith("LittleHelpers: ", text);
        Assert.Contains("Usage: LittleHelpers", text);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var exit = LaunchOptions.ParseOrExit(
            ["--scene", "Fridge", "--headless", "--frames", "120", "--seed", "-7", "--mute",
             "--screenshot", "/tmp/shot.png", "--autoplay", "all", "--size", "1920x1080"],
            TextWriter.Null, out var o);

        Assert.Null(exit);
        Assert.Equal(LaunchCommand.Play, o.Command);
        Assert.Equal("Fridge", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Mute);
        Assert.Equal("/tmp/shot.png", o.Screenshot);
        Assert.Equal("all", o.Autoplay);
        Assert.Equal((1920, 1080, true), (o.Width, o.Height, o.SizeGiven));
    }

    [Theory]
    [InlineData(new string[0], LaunchCommand.Play)]
    [InlineData(new[] { "check" }, LaunchCommand.Check)]
    [InlineData(new[] { "bench" }, LaunchCommand.Bench)]
    [InlineData(new[] { "bench", "--headless" }, LaunchCommand.Bench)]
    [InlineData(new[] { "--help" }, LaunchCommand.Help)]
    public void Commands_are_recognised(string[] args, LaunchCommand command)
    {
        Assert.True(LaunchOptions.TryParse(args, out var o, out _));
        Assert.Equal(command, o.Command);
    }

    [Fact]
    public void Defaults_and_the_equals_form()
    {
        Assert.True(LaunchOptions.TryParse([], out var d, out _));
        Assert.Equal((1280, 720, 1, false, (int?)null, (string?)null), (d.Width, d.Height, d.Seed, d.Headless, d.Frames, d.Scene));

        Assert.True(LaunchOptions.TryParse(["--frames=30", "--scene=Menu"], out var o, out _));
        Assert.Equal((30, "Menu"), (o.Frames, o.Scene));
    }
}
