using LittleHelpers;

namespace App.Tests;

/// <summary>The executable run in-process on a small assets folder of its own: what it prints where, and its exit code.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lh-app-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldAssets = Environment.GetEnvironmentVariable("LITTLE_HELPERS_ASSETS");
    private readonly string? _oldData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public ProgramTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "assets", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "sprites"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "sounds"));
        Environment.SetEnvironmentVariable("LITTLE_HELPERS_ASSETS", Path.Combine(_root, "assets"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("LITTLE_HELPERS_ASSETS", _oldAssets);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _oldData);
        Directory.Delete(_root, true);
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, "assets", path), text);

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (Program.Main(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    private const string GoodHome = "format: 1\nobjects:\n  - name: Main Camera\n    components:\n      - type: Camera\n";

    [Fact]
    public void A_start_scene_that_cannot_be_loaded_is_an_error_on_stderr_and_exit_1()
    {
        Write("scenes/Home.yaml", "format: 1\nobjects:\n  - name: Title\n    components:\n      - { type: Imgae }\n");

        var (code, stdout, stderr) = Run("--headless", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("scenes/Home.yaml:5: Title: unknown component type 'Imgae'", stderr);
        Assert.Contains("the start scene 'Home' could not be loaded", stderr);
        Assert.DoesNotContain("error", stdout);
    }

    [Fact]
    public void A_scene_naming_a_missing_sound_and_sprite_still_starts_with_warnings_on_stderr()
    {
        Write("scenes/Home.yaml", GoodHome + "  - name: Title\n    components:\n      - { type: Image, sprite: lost_title }\n      - { type: AudioSource, clip: lost_tune }\n");

        var (code, stdout, stderr) = Run("--headless", "--frames", "3");

        Assert.Equal(0, code);
        Assert.Contains("warning: Sprite 'lost_title' is missing", stderr);
        Assert.Contains("warning: Sound 'lost_tune' is missing", stderr);
        Assert.Contains("Ran 3 frames headless; scene Home", stdout);
        Assert.DoesNotContain("warning", stdout);
    }

    [Fact]
    public void No_start_scene_is_an_error_not_a_test_picture()
    {
        Write("scenes/Menu.yaml", GoodHome);

        var (code, _, stderr) = Run("--headless", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("there is no start scene (Home.yaml)", stderr);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        Write("scenes/Home.yaml", GoodHome);
        Write("scenes/Menu.yaml", GoodHome);

        var (code, _, stderr) = Run("--headless", "--frames", "3", "--scene", "Frigde");

        Assert.Equal(1, code);
        Assert.Contains("there is no scene 'Frigde'", stderr);
        Assert.Contains("the scenes are: Home, Menu", stderr);
    }

    [Fact]
    public void Missing_assets_say_where_they_were_looked_for()
    {
        Environment.SetEnvironmentVariable("LITTLE_HELPERS_ASSETS", Path.Combine(_root, "nowhere"));

        var (code, _, stderr) = Run("--headless", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("the game's assets were not found", stderr);
        Assert.Contains(Path.Combine(_root, "nowhere"), stderr);
    }

    [Fact]
    public void Check_parses_every_picture_in_full()
    {
        Write("scenes/Home.yaml", GoodHome);
        Write("sprites/good.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\" height=\"5\"/></svg>");
        // Its size reads fine; the rest of it does not.
        Write("sprites/torn.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"5\" height=\"5\"></svg>");

        var (code, _, stderr) = Run("check");

        Assert.Equal(1, code);
        Assert.Contains("sprites/torn.svg: the picture cannot be drawn", stderr);
        Assert.DoesNotContain("good.svg", stderr);
    }

    [Fact]
    public void Version_is_the_one_in_the_project_file()
    {
        var (code, stdout, _) = Run("--version");

        Assert.Equal(0, code);
        Assert.Matches(@"^Little Helpers \d+\.\d+\.\d+\r?\n$", stdout);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_one_is_one_line_and_exit_1()
    {
        var file = Path.Combine(_root, "shots.png");
        File.WriteAllText(file, "");
        foreach (var shots in new[] { file, Path.Combine(file, "inside") })
        {
            var (oldErr, e) = (Console.Error, new StringWriter());
            Console.SetError(e);
            int code;
            try
            {
                code = AutoplayCommand.Run("Fridge", new Engine.Rendering.HeadlessBackend(), 1, [], shots);
            }
            finally
            {
                Console.SetError(oldErr);
            }
            Assert.Equal(1, code);
            var line = Assert.Single(e.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"LittleHelpers: --shots '{shots}': ", line);
        }
        Assert.Null(AutoplayCommand.ShotsFolderProblem(Path.Combine(_root, "new", "shots")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "new", "shots")));
    }
}
