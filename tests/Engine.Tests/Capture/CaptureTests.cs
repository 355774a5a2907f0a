/*
 * Tests how a screenshot goes from request to file: ScreenCapture takes the request,
 * Runtime.Captures serves it from a device on a later frame, and PictureFiles names and writes the
 * picture. Results come back through static events, which the test class collects in two lists, so
 * a test must wait for the save and step once more before it reads them. Screen replaces the real
 * display and encodes a picture as its width and height, so the saved bytes show which size was
 * captured. Other tests call PictureFiles directly or check how PicturesFolder picks the target
 * folder from the desktop's settings.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>The screenshot package: picture names, never overwriting, the frame after the request, the pictures folder.</summary>
public sealed class CaptureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder. It is only
    /// a path at this point; the first test that needs it creates it, or WriteNew does.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lh-capture-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();
    private readonly List<string> _saved = new();

    public CaptureTests()
    {
        // These events are static and outlive the instance, so Dispose must detach both handlers
        // or later tests would keep adding to this instance's lists.
        ScreenCapture.OnError += _errors.Add;
        ScreenCapture.OnSuccess += _saved.Add;
    }

    public void Dispose()
    {
        // This builds a new delegate, but delegates with the same target and method compare equal,
        // so it removes the one the constructor added.
        ScreenCapture.OnError -= _errors.Add;
        ScreenCapture.OnSuccess -= _saved.Add;
        // Tests that only check names or parsing never create the folder, and Directory.Delete
        // throws when it is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private sealed class Screen : ICaptureDevice
    {
        /// <summary>
        /// Counts frame reads, so a test can tell in which frame a request was really served.
        /// </summary>
        public int Reads;

        public Texture2D? ReadFrame()
        {
            Reads++;
            // 8 by 4 pixels with four bytes each, 128 bytes in all. The first byte of each pixel
            // holds its index, 0 to 31.
            var px = new byte[8 * 4 * 4];
            for (var i = 0; i < px.Length; i += 4)
            {
                px[i] = (byte)(i / 4);
            }
            return new Texture2D(8, 4, px);
        }

        public Texture2D? RenderCamera(int width, int height) => new(width, height, new byte[width * height * 4]);

        /// <summary>
        /// Two bytes, width then height, take the place of a JPEG. The casts keep only the low
        /// byte, so test pictures must stay below 256 pixels a side.
        /// </summary>
        public byte[]? EncodeJpeg(Texture2D picture, int quality) => [(byte)picture.width, (byte)picture.height];
    }

    /// <summary>
    /// Day, month and year come first, then the time, without leading zeros: 9:05:07 on 3 February
    /// 2024 gives 3-2-2024_9-5-7.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 3, 9, 5, 7, "Screenshot_3-2-2024_9-5-7.jpg")]
    [InlineData(2026, 12, 24, 23, 59, 0, "Screenshot_24-12-2026_23-59-0.jpg")]
    public void A_picture_is_named_after_the_moment_in_plain_numbers(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, PictureFiles.Name(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>
    /// The first picture keeps the plain name and later ones count up from _2. The bytes are read
    /// back to show that a later save left the earlier files alone.
    /// </summary>
    [Fact]
    public void Pictures_of_one_second_never_overwrite_each_other()
    {
        var name = PictureFiles.Name(new DateTime(2024, 2, 3, 9, 5, 7));
        var first = PictureFiles.WriteNew(_folder, name, [1]);
        var second = PictureFiles.WriteNew(_folder, name, [2]);
        var third = PictureFiles.WriteNew(_folder, name, [3]);
        Assert.Equal(["Screenshot_3-2-2024_9-5-7.jpg", "Screenshot_3-2-2024_9-5-7_2.jpg", "Screenshot_3-2-2024_9-5-7_3.jpg"],
            new[] { first, second, third }.Select(p => Path.GetFileName(p)!));
        Assert.Equal([1], File.ReadAllBytes(first));
        Assert.Equal([2], File.ReadAllBytes(second));
        // No temporary file is left beside them.
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void A_picture_that_does_not_fit_on_a_full_disk_leaves_no_temporary_behind()
    {
        Directory.CreateDirectory(_folder);
        for (var second = 0; second < 3; second++)
        {
            // A new second gives each round its own picture name, so each round starts again at
            // the _1 temporary.
            var name = PictureFiles.Name(new DateTime(2024, 2, 3, 9, 5, second));
            // The temporary this save writes lands on a device that is always full.
            File.CreateSymbolicLink(Path.Combine(_folder, $".{Path.GetFileNameWithoutExtension(name)}_1.jpg.{Environment.ProcessId}.tmp"), "/dev/full");

            // The link must match the temporary's name exactly. Otherwise the write would land in
            // an ordinary file, succeed, and fail this assertion.
            Assert.ThrowsAny<IOException>(() => PictureFiles.WriteNew(_folder, name, new byte[200_000]));
        }

        // Lists entries of every kind, so neither a leftover link nor a half-made picture can go
        // unnoticed.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Temporaries_of_a_killed_run_go_at_the_next_save_and_a_running_ones_stay()
    {
        Directory.CreateDirectory(_folder);
        const int gone = 99_999_999; // above any process id the system hands out
        // A temporary is removed only if it has the screenshot name pattern and its process is
        // gone. The second file carries this test's own live process id, and the third has a dead
        // id but a foreign name, so both must stay.
        var stale = Path.Combine(_folder, $".Screenshot_1-1-2024_1-1-1_1.jpg.{gone}.tmp");
        var running = Path.Combine(_folder, $".Screenshot_1-1-2024_1-1-2_1.jpg.{Environment.ProcessId}.tmp");
        var foreign = Path.Combine(_folder, $".holiday.jpg.{gone}.tmp");
        foreach (var f in new[] { stale, running, foreign })
        {
            File.WriteAllBytes(f, [1, 2, 3]);
        }

        PictureFiles.WriteNew(_folder, PictureFiles.Name(new DateTime(2024, 2, 3, 9, 5, 7)), [1]);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(foreign));
    }

    /// <summary>
    /// Starts a game with one ScreenCapture object and points saving at the test's folder before
    /// any request is made. No device is set here; a test that wants a screen assigns one itself.
    /// </summary>
    private (Harness h, ScreenCapture c, List<string> errors, List<string> saved) Run()
    {
        var h = Harness.Create(new HarnessOptions { Scenes = new OneObjectScene() });
        h.Load("One");
        h.Step();
        h.Runtime.Captures.Folder = _folder;
        return (h, h.Get<ScreenCapture>("Capture"), _errors, _saved);
    }

    private static void Reported(Harness h)
    {
        // Wait returns false on a timeout instead of throwing, so the assertion turns a stuck save
        // into a readable failure. The step that follows is needed because the events are raised
        // at the start of a frame.
        Assert.True(h.Runtime.Captures.Saving.Wait(TimeSpan.FromSeconds(20)), "the pictures were not written");
        h.Step();
    }

    [Fact]
    public void The_picture_is_taken_from_the_frame_after_the_request_and_a_rectangle_is_cut_to_the_screen()
    {
        var (h, c, errors, saved) = Run();
        using var _ = h;
        var screen = new Screen();
        h.Runtime.Captures.Device = screen;

        c.CaptureAndSaveScreen();
        // Serving in the same frame as the request must read nothing; the request falls due only
        // after the next step.
        h.Runtime.Captures.Serve(screen);
        Assert.Equal(0, screen.Reads);
        h.Step();
        h.Runtime.Captures.Serve(screen);
        Assert.Equal(1, screen.Reads);
        // Written behind the frames, reported at the start of the next one.
        Assert.Empty(saved);
        Reported(h);
        Assert.Single(saved);
        Assert.Equal([8, 4], File.ReadAllBytes(saved[0]));

        // A rectangle reaching past the right edge keeps the part on the screen; one wholly off it fails.
        c.CaptureAndSaveScreenRect(6, 1, 10, 2);
        c.CaptureAndSaveScreenRect(20, 0, 5, 5);
        h.Step();
        h.Runtime.Captures.Serve(screen);
        Reported(h);
        // The rectangle runs from x 6 to 16 on a screen 8 wide, so 2 columns remain. Rows 1 and 2
        // both fit in the height of 4, which gives 2 by 2.
        Assert.Equal([2, 2], File.ReadAllBytes(saved[1]));
        Assert.Single(errors);
        Assert.Contains("outside the screen", errors[0]);

        c.CaptureCameraAndSave(16, 8);
        // A width of zero must end in an error, the second in the list, while the 16 by 8 request
        // beside it is still saved.
        c.CaptureCameraAndSave(0, 8);
        h.Step();
        h.Runtime.Captures.Serve(screen);
        Reported(h);
        Assert.Equal([16, 8], File.ReadAllBytes(saved[2]));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Without_a_screen_every_request_is_answered_with_one_error()
    {
        var (h, c, errors, saved) = Run();
        using var _ = h;
        Texture2D? got = null;
        void Took(Texture2D t) => got = t;
        // Another static event, so the handler is taken off again in the finally block even when
        // an assertion fails.
        ScreenCapture.OnScreenShot += Took;
        try
        {
            c.CaptureAndSaveScreen();
            c.TakeScreenshot();
            h.Step(3);
            // The two requests above leave one error between them, still one after three frames.
            Assert.Single(errors);
            Assert.Contains("window", errors[0]);
            // The error for a texture is there as soon as the call returns, with no step in
            // between.
            c.SaveTexture(new Texture2D(1, 1, new byte[4]));
            Assert.Equal(2, errors.Count);
            Assert.Empty(saved);
            Assert.Null(got);
            Assert.Empty(h.Errors);
        }
        finally
        {
            ScreenCapture.OnScreenShot -= Took;
        }
    }

    /// <summary>
    /// A leading $HOME is replaced by the given home folder and an absolute path is taken as it is.
    /// A command substitution, a relative path, a value without quotes and a commented line all
    /// give null. The tested line comes third, so the parser must also pass over a comment and
    /// another folder's entry.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/kid/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/$(rm -rf ~)\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]
    [InlineData("# XDG_PICTURES_DIR=\"/x\"", null)]
    public void The_pictures_folder_is_read_from_the_desktop_settings_and_nothing_else_is_expanded(string line, string? folder) =>
        Assert.Equal(folder, PicturesFolder.ParseUserDirs(["# user dirs", "XDG_MUSIC_DIR=\"$HOME/Music\"", line], "/home/kid"));

    [Theory]
    [InlineData("helper")]
    [InlineData("settings")]
    public void A_pictures_folder_name_that_is_not_utf8_falls_back_to_the_default_with_one_line(string where)
    {
        // "Bilder-Größe" in Latin-1: the desktop's answer in another encoding, never a name with replacement characters.
        byte[] name = [.. "/home/kid/Bilder-Gr"u8, 0xF6, 0xDF, .. "e\n"u8];
        var home = Directory.CreateDirectory(Path.Combine(_folder, "home")).FullName;
        var bin = Directory.CreateDirectory(Path.Combine(_folder, "bin")).FullName;
        var config = Directory.CreateDirectory(Path.Combine(_folder, "config")).FullName;
        var helper = Path.Combine(bin, "xdg-user-dir");
        if (where == "helper")
        {
            File.WriteAllBytes(Path.Combine(bin, "answer"), name);
            // The script prints the name from a separate file, because WriteAllText would encode
            // the script as UTF-8 and could not carry the two raw bytes.
            File.WriteAllText(helper, $"#!/bin/sh\ncat '{Path.Combine(bin, "answer")}'\n");
        }
        else
        {
            // A failing helper sends the search on to user-dirs.dirs in the config folder, which
            // holds the bad byte in this case.
            File.WriteAllText(helper, "#!/bin/sh\nexit 1\n");
            File.WriteAllBytes(Path.Combine(config, "user-dirs.dirs"), [.. "XDG_PICTURES_DIR=\"/data/"u8, 0xF6, .. "\"\n"u8]);
        }
        if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(helper, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var saved = (Environment.GetEnvironmentVariable("PATH"), Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        // The test's folder comes first so that its helper is the one found; the system folders
        // stay because the script needs cat.
        Environment.SetEnvironmentVariable("PATH", bin + ":/usr/bin:/bin");
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataFolder = _folder });

            // The Pictures folder was never created under this home, so the default is returned
            // without having to exist.
            Assert.Equal(Path.Combine(home, "Pictures"), PicturesFolder.Find());

            var line = Assert.Single(runtime.LogLines);
            Assert.Contains("not UTF-8", line.Text);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are put back. Setting one
            // to null removes it, which restores a variable that was unset before.
            Environment.SetEnvironmentVariable("PATH", saved.Item1);
            Environment.SetEnvironmentVariable("HOME", saved.Item2);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item3);
        }
    }

    private sealed class OneObjectScene : ISceneSource
    {
        public bool Has(string sceneName) => sceneName == "One";

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            // The object's name and the scene name "One" are the strings that Run uses to load the
            // scene and fetch the component, so they must change together.
            var o = new SceneObject("Capture");
            o.AddComponent<ScreenCapture>();
            return [o];
        }
    }
}
