/*
 * Builds a small assets tree in a temporary folder, points the environment at it, calls
 * Program.Main with the console captured, and checks the exit code and both output streams. The
 * environment and the console belong to the whole process, so the constructor and Run change them,
 * Dispose and Run put them back, and the tests must not run in parallel. Two tests take another
 * way: the display test starts a child process, and the pictures folder test calls AutoplayCommand
 * directly.
 */
using LittleHelpers;

namespace App.Tests;

/// <summary>The executable run in-process on a small assets folder of its own: what it prints where, and its exit code.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lh-app-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so the old values are read before they
    /// are overwritten.
    /// </summary>
    private readonly string? _oldAssets = Environment.GetEnvironmentVariable("LITTLE_HELPERS_ASSETS");
    private readonly string? _oldData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public ProgramTests()
    {
        // The folders start empty, and Write does not create any. A test that needs another one,
        // such as autoplay, must make it first.
        Directory.CreateDirectory(Path.Combine(_root, "assets", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "sprites"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "sounds"));
        Environment.SetEnvironmentVariable("LITTLE_HELPERS_ASSETS", Path.Combine(_root, "assets"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        // A null old value removes the variable again, so a machine that never had it set is left
        // that way.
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
            // The tuple is evaluated from left to right, so Main has finished before the two
            // writers are read.
            return (Program.Main(args), o.ToString(), e.ToString());
        }
        finally
        {
            // In the finally block, so that an exception from Main cannot leave later tests
            // writing to these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// Ends with a line break inside the objects list, so a test can append "  - name: ..." to add
    /// a second object.
    /// </summary>
    private const string GoodHome = "format: 1\nobjects:\n  - name: Main Camera\n    components:\n      - type: Camera\n";

    [Fact]
    public void A_start_scene_that_cannot_be_loaded_is_an_error_on_stderr_and_exit_1()
    {
        // The misspelt type stands on the fifth line of this text, which is the line the message
        // must name.
        Write("scenes/Home.yaml", "format: 1\nobjects:\n  - name: Title\n    components:\n      - { type: Imgae }\n");

        var (code, stdout, stderr) = Run("--headless", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("scenes/Home.yaml:5: Title: unknown component type 'Imgae'", stderr);
        Assert.Contains("the start scene 'Home' could not be loaded", stderr);
        // Problems belong on stderr only.
        Assert.DoesNotContain("error", stdout);
    }

    [Fact]
    public void A_scene_naming_a_missing_sound_and_sprite_still_starts_with_warnings_on_stderr()
    {
        // The names lost_title and lost_tune have no files. Unlike an unknown component type, a
        // missing picture or sound does not stop the scene from starting.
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
        // A valid scene exists but none is called Home, and no --scene is given, so the program
        // must not pick Menu instead.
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

        // The name is misspelt on purpose; the answer must repeat it as typed and list the scenes
        // that do exist.
        var (code, _, stderr) = Run("--headless", "--frames", "3", "--scene", "Frigde");

        Assert.Equal(1, code);
        Assert.Contains("there is no scene 'Frigde'", stderr);
        Assert.Contains("the scenes are: Home, Menu", stderr);
    }

    [Fact]
    public void Missing_assets_say_where_they_were_looked_for()
    {
        // Replaces the folder set by the constructor with one that is never created. Dispose still
        // restores the value from before the test.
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
        // A picture that parses is not mentioned, so the report holds only what needs mending.
        Assert.DoesNotContain("good.svg", stderr);
    }

    [Fact]
    public void Check_reads_every_kind_of_file_in_one_report_with_one_verdict_at_its_end()
    {
        Write("scenes/Home.yaml", GoodHome);
        Write("sprites/outside.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n<image href=\"http://127.0.0.1:9/x.png\" width=\"5\" height=\"5\"/>\n</svg>");
        // 20,000 nested groups are far beyond the limit of 64 and must end in a report line, not
        // in a crash of the process.
        Write("sprites/deep.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">" + string.Concat(Enumerable.Repeat("<g>", 20_000)) + string.Concat(Enumerable.Repeat("</g>", 20_000)) + "</svg>");
        Write("sounds/pop.yaml", "format: 1\nvolume: 9\nlayers:\n  - { wave: sine }\n");
        Write("ads.yaml", "format: 1\ncloseAfterSeconds: 1e9\n");
        Directory.CreateDirectory(Path.Combine(_root, "assets", "autoplay"));
        Write("autoplay/Home.yaml", "format: 1\nsteps:\n  - wait: 1e30\n");

        var (code, stdout, stderr) = Run("check");

        Assert.Equal(1, code);
        Assert.DoesNotContain("valid", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("sprites/outside.svg:2: image href \"http://127.0.0.1:9/x.png\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("sprites/deep.svg: the picture cannot be drawn (elements nested more than 64 deep", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("sounds/pop.yaml:2: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("ads.yaml:2: closeAfterSeconds: 1e9 is out of range", StringComparison.Ordinal));
        // The wait is reported as a parsed number, 1E+30, while the ad setting above is quoted as
        // written, 1e9.
        Assert.Contains(lines, l => l.StartsWith("autoplay/Home.yaml:3: wait 1E+30 is out of range", StringComparison.Ordinal));
        // The verdict is the last line, and its count of 5 is one problem for each broken file.
        Assert.StartsWith("5 problems in the game's files", lines[^1]);

        // With the five files gone only the valid Home scene is left, so the second run shows that
        // the same check can pass, with nothing on stderr.
        foreach (var file in new[] { "sprites/outside.svg", "sprites/deep.svg", "sounds/pop.yaml", "ads.yaml", "autoplay/Home.yaml" })
        {
            File.Delete(Path.Combine(_root, "assets", file));
        }
        (code, stdout, stderr) = Run("check");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.StartsWith("All scene files, pictures, sound recipes, ad settings and play scripts are valid", stdout);
    }

    /// <summary>
    /// The rows are a well-formed display with no server behind it, a name that cannot be parsed,
    /// and no DISPLAY at all while Wayland is present. The first relies on nothing answering at
    /// :93.
    /// </summary>
    [Theory]
    [InlineData(":93", null, "cannot open the display ':93': no X server answers there")]
    [InlineData("no-such-host:bad", null, "cannot open the display 'no-such-host:bad': that is not an X display name")]
    [InlineData(null, "wayland-0", "cannot open the display: this game draws through X11")]
    public async Task A_display_that_cannot_be_opened_is_one_line_and_exit_1(string? display, string? wayland, string said)
    {
        Write("scenes/Home.yaml", GoodHome);
        // A process of its own: a display library that gave up would take the test run down with it.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child inherits the environment set by the constructor, so it finds the Home scene
        // written above.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "LittleHelpers.dll"), "--frames", "5", "--mute" })
        {
            start.ArgumentList.Add(a);
        }
        // A null value leaves the variable out of the child's environment.
        start.Environment["DISPLAY"] = display;
        start.Environment["WAYLAND_DISPLAY"] = wayland;
        using var p = System.Diagnostics.Process.Start(start)!;
        // Reading of stdout starts before stderr is awaited. If one pipe were left unread, the
        // child could fill it and block.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = await p.StandardError.ReadToEndAsync();
        // ExitCode can only be read once the process has ended.
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", await stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"LittleHelpers: {said}", line);
    }

    [Fact]
    public void Version_is_the_one_in_the_project_file()
    {
        var (code, stdout, _) = Run("--version");

        Assert.Equal(0, code);
        // Only the shape is checked, three numbers with dots, so a new version number needs no
        // change here.
        Assert.Matches(@"^Little Helpers \d+\.\d+\.\d+\r?\n$", stdout);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_one_is_one_line_and_exit_1()
    {
        var file = Path.Combine(_root, "shots.png");
        File.WriteAllText(file, "");
        // The first path is a file where the folder should be; the second would need a folder
        // inside that file. Neither can be created.
        foreach (var shots in new[] { file, Path.Combine(file, "inside") })
        {
            var (oldErr, e) = (Console.Error, new StringWriter());
            Console.SetError(e);
            int code;
            try
            {
                // Called directly with a headless backend, because the command line refuses
                // --shots together with --headless.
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
        // Null means no problem. GetFiles throws when the folder is missing, so the next line
        // shows both that the nested folder was created and that no trial file was left in it.
        Assert.Null(AutoplayCommand.ShotsFolderProblem(Path.Combine(_root, "new", "shots")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "new", "shots")));
    }
}
