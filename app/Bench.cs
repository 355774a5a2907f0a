/*
 * Measures the engine in five ways and prints one table: sprite drawing against a bare raylib
 * loop, headless frame cost, repeated scene loads, process start-up and cold scene loads. Run
 * calls the sections in that order, and each appends finished text rows to one shared list that
 * Print lays out at the end. The first three work inside this process on runtimes from NewRuntime,
 * while the last two launch the program again through FirstFrame and read its standard output. One
 * window backend, made only when a window is possible, serves the drawing and scene sections and
 * is disposed before any child starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Desktop;
using Raylib_cs;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace LittleHelpers;

/// <summary>What the bench needs from the executable: how to wire a runtime for scene files, which
/// scenes there are, and how to start the game again as a child process.</summary>
public sealed class BenchSetup
{
    /// <summary>Sets the scene source (and anything else the game needs) on a fresh runtime.</summary>
    public required Action<Runtime> Wire { get; init; }
    /// <summary>
    /// Each name is passed to LoadScene, compared with the active scene's name afterwards, and
    /// given to a child as its --scene argument. An empty list yields a single "no scene files yet"
    /// row and no cold rows.
    /// </summary>
    public required IReadOnlyList<string> SceneNames { get; init; }
    /// <summary>The program and leading arguments that start this executable.</summary>
    public required string Program { get; init; }
    /// <summary>
    /// Placed before the bench's own flags on each child's command line.
    /// </summary>
    public IReadOnlyList<string> ProgramArgs { get; init; } = [];
    /// <summary>
    /// Rules out the window even where a display exists; the timed children then get --headless as
    /// well.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>The command line's changes to the ad settings, for the scenes' runs.</summary>
    public string? Ads { get; init; }
    /// <summary>
    /// Receives the progress lines and the table. What the children print is read by FirstFrame and
    /// not passed on here.
    /// </summary>
    public TextWriter Out { get; init; } = Console.Out;
}

/// <summary>
/// The benchmark table: every row a median of several runs with the spread, the pairs measured side
/// by side in the same process. Drawing rows need a window; without a display they are skipped.
/// </summary>
public static class Bench
{
    /// <summary>
    /// Timed repeats for each row, except cold scene loads, which have their own count. The number
    /// is odd, so the median is a value really measured: the fourth of seven after sorting.
    /// </summary>
    private const int Runs = 7;
    private static readonly int[] SpriteCounts = [1_000, 5_000, 10_000];
    /// <summary>
    /// Each count is ten times the one before. The growth note in FrameRows has "x10" written into
    /// its text, so a new count must keep that step.
    /// </summary>
    private static readonly int[] ObjectCounts = [100, 1_000, 10_000];

    /// <summary>
    /// One table line with its cells already formatted; Print only pads them. Rows without a
    /// measurement leave Spread empty and explain themselves in Note.
    /// </summary>
    private sealed record Row(string Measure, string Value, string Spread, string Note);

    /// <summary>
    /// Scenes or starts that fail become "failed" rows and do not change the result: once the table
    /// is printed, the return value is 0.
    /// </summary>
    public static int Run(BenchSetup setup)
    {
        var output = setup.Out;
        var rows = new List<Row>();
        // The Headless test comes first, so a run asked to be headless does not look for a display
        // at all.
        var window = !setup.Headless && RaylibBackend.HasDisplay();
        // The process id in the name keeps two benches running at the same time out of each
        // other's folder.
        var dataFolder = Path.Combine(Path.GetTempPath(), "little-helpers-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataFolder);
        // Has to come before the first runtime and the first child, so that both see the
        // redirected folders.
        KeepToTheTemporaryFolder(dataFolder);
        var header = window ? "in a window"
            : setup.Headless ? "headless as asked (--headless), so the drawing rows are skipped"
            : $"no window ({DisplayProbe.Problem()}), so the drawing rows are skipped";
        output.WriteLine($"Little Helpers bench ({header}; {Runs} runs a row, median and min-max)");
        if (IsDebugBuild())
        {
            output.WriteLine("  note: a Debug build; for representative numbers run it with -c Release");
        }
        try
        {
            RaylibBackend? backend = null;
            try
            {
                if (window)
                {
                    output.WriteLine("  drawing sprites ...");
                    // With VSync on, a frame would wait for the monitor's refresh, and both loops
                    // would show the refresh interval instead of their own cost.
                    backend = new RaylibBackend(new WindowOptions { VSync = false, Title = "Little Helpers bench" });
                    DrawRows(backend, dataFolder, rows);
                }
                output.WriteLine("  headless frames ...");
                FrameRows(dataFolder, rows);
                output.WriteLine("  scene loads ...");
                SceneRows(setup, backend, dataFolder, rows);
            }
            finally
            {
                // Closes the window before the start-up section, so the children are not timed
                // while it is still open. The backend is null when the bench runs without a
                // window.
                backend?.Dispose();
            }
            output.WriteLine("  start-up ...");
            StartRows(setup, window, rows);
            output.WriteLine("  cold scene loads (a fresh process each) ...");
            ColdSceneRows(setup, window, rows);
        }
        finally
        {
            // The folder goes even when a section throws. An IOException, such as one for a file
            // still in use, is ignored: leaving the folder behind is better than losing the table.
            try
            {
                Directory.Delete(dataFolder, true);
            }
            catch (IOException)
            {
            }
        }
        Print(output, rows);
        return 0;
    }

    /// <summary>The bench and the games it starts keep their preferences and drawn sprites in the bench's
    /// temporary folder, never in the user's own: the assets stay where they were found.</summary>
    private static void KeepToTheTemporaryFolder(string folder)
    {
        // These settings hold for the whole process, and children started later inherit them. All
        // children therefore share one cache folder, which is why sprites come from the disk cache
        // after the first start.
        Environment.SetEnvironmentVariable("LITTLE_HELPERS_ASSETS", AssetsFolder.Find());
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder, "data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(folder, "cache"));
    }

    // ---- (a) sprites through the engine against a plain raylib loop ------------------------------

    private static void DrawRows(RaylibBackend backend, string dataFolder, List<Row> rows)
    {
        // Each count gets a fresh runtime, but all share the backend and so its sprite textures.
        foreach (var n in SpriteCounts)
        {
            var rt = NewRuntime(dataFolder);
            var placed = PlaceSprites(rt, n);
            var host = new GameHost(rt, backend);
            // The largest count runs half as many frames per timing, to keep the section short;
            // results are divided by the frame count, so rows stay comparable.
            var frames = n >= 10_000 ? 20 : 40;
            // Untimed warm-up: the first frames also pay for creating textures and compiling
            // methods, which would distort the first run.
            for (var i = 0; i < 10; i++)
            {
                host.Frame();
            }
            // The plain loop draws the very textures the engine chose, at the same window pixels.
            var map = backend.Mapping;
            // Everything the plain loop needs is worked out here in advance, so its timed part
            // holds drawing calls and no lookups or coordinate mapping.
            var plain = new (Texture2D tex, Rectangle src, Rectangle dst, float rot, RlColor tint)[n];
            for (var i = 0; i < n; i++)
            {
                var p = placed[i];
                // The texture is requested at its size in window pixels, canvas size times the
                // mapping's scale, so both loops draw from the same region.
                var region = backend.Sprites.Get(p.Sprite, p.W * map.Scale, p.H * map.Scale);
                var c = map.Map(p.X, p.Y);
                // The rectangle's position is the sprite's centre, which PlainFrame relies on. The
                // angle changes sign because raylib turns clockwise for positive degrees, opposite
                // to the scene's angles.
                plain[i] = (region.Texture, region.Source, new Rectangle(c.X, c.Y, p.W * map.Scale, p.H * map.Scale), -p.Rotation, new RlColor(255, 255, 255, 255));
            }
            for (var i = 0; i < 5; i++)
            {
                PlainFrame(plain, map);
            }
            var engine = new double[Runs];
            var raw = new double[Runs];
            var ratio = new double[Runs];
            var engineCpu = new double[Runs];
            var rawCpu = new double[Runs];
            var ratioCpu = new double[Runs];
            // Engine and plain loop alternate within each run, so a machine that slows down midway
            // affects both sides of the ratio.
            for (var run = 0; run < Runs; run++)
            {
                double swaps = 0;
                var sw = Stopwatch.StartNew();
                for (var f = 0; f < frames; f++)
                {
                    host.Frame();
                    swaps += backend.LastSwapMs;
                }
                engine[run] = sw.Elapsed.TotalMilliseconds / frames;
                // Takes the average swap time out of the average frame. With 40 frames in 320 ms
                // and 200 ms of swaps, the frame is 8 ms, the swap 5 ms, and 3 ms remain as CPU
                // time.
                engineCpu[run] = engine[run] - swaps / frames;
                swaps = 0;
                sw.Restart();
                for (var f = 0; f < frames; f++)
                {
                    swaps += PlainFrame(plain, map);
                }
                raw[run] = sw.Elapsed.TotalMilliseconds / frames;
                rawCpu[run] = raw[run] - swaps / frames;
                // The ratio is formed within each run, and the table shows the median of these
                // ratios, which need not equal the ratio of the two medians.
                ratio[run] = engine[run] / raw[run];
                ratioCpu[run] = engineCpu[run] / rawCpu[run];
            }
            var label = n.ToString("N0", CultureInfo.InvariantCulture);
            rows.Add(Ms($"draw {label} sprites: engine frame", engine, "whole frame, swap included"));
            rows.Add(Ms($"draw {label} sprites: plain raylib frame", raw, ""));
            rows.Add(Plain($"draw {label} sprites: ratio engine/plain", ratio, "x", "target <= 1.3; both wait for pixel fill on software GL"));
            rows.Add(Ms($"draw {label} sprites: engine CPU before swap", engineCpu, "tick, draw list, batching, submission"));
            rows.Add(Ms($"draw {label} sprites: plain CPU before swap", rawCpu, ""));
            rows.Add(Plain($"draw {label} sprites: ratio CPU engine/plain", ratioCpu, "x", "what the engine itself adds"));
        }
    }

    /// <summary>
    /// One sprite's placement in canvas units, measured from the canvas centre, with the rotation
    /// in degrees. It lets the plain loop repeat the engine's picture.
    /// </summary>
    private readonly record struct Placed(Sprite Sprite, float X, float Y, float W, float H, float Rotation);

    /// <summary>
    /// Fills the runtime with a camera and a canvas holding n sprites, and returns their placements
    /// in the order they were added. The fixed random seed gives the same layout on each call with
    /// the same n and sprites.
    /// </summary>
    private static Placed[] PlaceSprites(Runtime rt, int n)
    {
        rt.MakeCurrent();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        rt.Adopt(cam, null);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UIRect>().sizeDelta = new Vector2(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
        rt.Adopt(canvas, null);
        var sprites = PickSprites(rt);
        var random = new Random(7);
        var placed = new Placed[n];
        for (var i = 0; i < n; i++)
        {
            // Cycles through the chosen sprites, so neighbours in the list use different images
            // whenever more than one was found.
            var s = sprites[i % sprites.Length];
            var h = 56f;
            // All sprites are 56 high and the width follows the image's proportions: a 100 by 50
            // image becomes 112 by 56. The Max guards against dividing by a height of zero.
            var w = h * s.width / MathF.Max(1, s.height);
            // Keeps the sprite's centre at least 40 canvas units from the left and right edges;
            // the next line does the same for top and bottom.
            var x = (float)(random.NextDouble() - 0.5) * (ScreenSpace.CanvasWidth - 80);
            var y = (float)(random.NextDouble() - 0.5) * (ScreenSpace.CanvasHeight - 80);
            var rot = (float)(random.NextDouble() * 360 - 180);
            var o = new SceneObject("S");
            o.AddComponent<UIRect>().sizeDelta = new Vector2(w, h);
            o.AddComponent<Image>().sprite = s;
            rt.Adopt(o, canvas.Transform);
            // Scene positions count one unit per 100 canvas units, so x = 250 becomes 2.5, while
            // sizeDelta and the returned placement stay in canvas units.
            o.Transform.localPosition = new Vector3(x / 100, y / 100, 0);
            o.Transform.localEulerAngles = new Vector3(0, 0, rot);
            placed[i] = new Placed(s, x, y, w, h, rot);
        }
        return placed;
    }

    /// <summary>Up to a dozen of the small item sprites (no backgrounds), in a fixed order.</summary>
    private static Sprite[] PickSprites(Runtime rt)
    {
        var names = Directory.Exists(rt.Assets.SpritesFolder)
            ? Directory.GetFiles(rt.Assets.SpritesFolder, "*.svg").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];
        // The chain is lazy: sprites are fetched in name order only until twelve have passed the
        // filter, and the rest of the folder is not loaded.
        var sprites = names.Select(rt.Assets.GetSprite).Where(s => !s.IsPlaceholder && s.width <= 300 && s.height <= 300).Take(12).ToArray();
        // The result must not be empty, because PlaceSprites takes an index modulo its length; a
        // placeholder stands in when nothing fits.
        return sprites.Length > 0 ? sprites : [rt.Assets.GetSprite("bench_placeholder")];
    }

    /// <summary>One frame of the plain loop; returns the milliseconds its buffer swap took.</summary>
    private static double PlainFrame((Texture2D tex, Rectangle src, Rectangle dst, float rot, RlColor tint)[] plain, WindowMapping map)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibBackend.LetterboxColor);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode((int)map.CanvasLeft, (int)map.CanvasTop, (int)map.CanvasWidth, (int)map.CanvasHeight);
        Raylib.DrawRectangle((int)map.CanvasLeft, (int)map.CanvasTop, (int)map.CanvasWidth, (int)map.CanvasHeight, new RlColor(250, 240, 230, 255));
        for (var i = 0; i < plain.Length; i++)
        {
            // A reference avoids copying the large tuple for each sprite, which would add to the
            // time being measured.
            ref var p = ref plain[i];
            // An origin of half the size makes raylib place and turn the sprite around its centre.
            Raylib.DrawTexturePro(p.tex, p.src, p.dst, new Vector2(p.dst.Width / 2, p.dst.Height / 2), p.rot, p.tint);
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        // Sends the queued sprites to the graphics driver before the clock below starts. Without
        // it EndDrawing would do that work, and submission would be counted as swap time instead
        // of CPU time.
        Rlgl.DrawRenderBatchActive();
        var swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(swap).TotalMilliseconds;
    }

    // ---- (b) headless frame cost -------------------------------------------------------------------

    /// <summary>The bench's busy object: drifts and bounces inside the canvas.</summary>
    private sealed class BenchMover : Behaviour
    {
        /// <summary>
        /// In scene units per second; Update scales it by the frame's duration.
        /// </summary>
        public Vector2 velocity;

        protected override void Update()
        {
            var p = Transform.localPosition;
            p.X += velocity.X * Runtime.Current.Clock.DeltaTime;
            p.Y += velocity.Y * Runtime.Current.Clock.DeltaTime;
            // The limits are scene units, so 6 and 3.4 mean 600 and 340 canvas units from the
            // centre. Only the velocity is turned round here; the position already moved this
            // frame is kept.
            if (MathF.Abs(p.X) > 6)
            {
                velocity.X = -velocity.X;
            }
            if (MathF.Abs(p.Y) > 3.4f)
            {
                velocity.Y = -velocity.Y;
            }
            Transform.localPosition = p;
        }
    }

    private static void FrameRows(string dataFolder, List<Row> rows)
    {
        double? previous = null;
        foreach (var n in ObjectCounts)
        {
            var rt = NewRuntime(dataFolder);
            var random = new Random(3);
            // Each step adds two objects, one moved by a behaviour and one by a tween, so the row
            // for 100 really runs 200 objects.
            for (var i = 0; i < n; i++)
            {
                var mover = new SceneObject("Mover");
                mover.AddComponent<BenchMover>().velocity = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                rt.Adopt(mover, null);
                var tweened = new SceneObject("Tweened");
                rt.Adopt(tweened, null);
                // Looping back and forth keeps the tweens busy through all timed frames; a one-way
                // tween of at most 1.5 seconds could finish and make later frames cheaper.
                Tweens.MoveTo(tweened, new Vector3((float)random.NextDouble() * 6 - 3, 1, 0), 0.5f + (float)random.NextDouble(), Ease.EaseInOut, LoopType.PingPong);
            }
            var host = new GameHost(rt, new HeadlessBackend());
            // Fewer frames for more objects keeps the work per run level: 2,000 frames at 100
            // objects, 200 at 1,000 and 20 at 10,000.
            var frames = Math.Max(20, 200_000 / n);
            for (var i = 0; i < 10; i++)
            {
                host.Frame();
            }
            var us = new double[Runs];
            for (var run = 0; run < Runs; run++)
            {
                var sw = Stopwatch.StartNew();
                for (var f = 0; f < frames; f++)
                {
                    host.Frame();
                }
                us[run] = sw.Elapsed.TotalMicroseconds / frames;
            }
            var median = Median(us);
            // Compares this median with that of the count before: 50 us followed by 600 us gives
            // x12.0, somewhat worse than linear. The first count has nothing to compare with.
            var note = previous is { } p ? $"growth x{median / p:0.0} for x10 objects (linear = x10)" : "";
            previous = median;
            var label = n.ToString("N0", CultureInfo.InvariantCulture);
            rows.Add(Plain($"headless frame, {label} behaviours + {label} tweens", us, " us", note));
        }
    }

    // ---- (c) scene loads -----------------------------------------------------------------------------

    private static void SceneRows(BenchSetup setup, RaylibBackend? backend, string dataFolder, List<Row> rows)
    {
        if (setup.SceneNames.Count == 0)
        {
            rows.Add(new Row("scene loads", "-", "", "no scene files yet"));
            return;
        }
        // One runtime and one host serve all scenes, so each load also replaces the scene loaded
        // before it.
        var rt = NewRuntime(dataFolder, setup.Ads);
        IBackend b = backend ?? (IBackend)new HeadlessBackend();
        var host = new GameHost(rt, b);
        var note = backend == null ? "headless: load only, no rasterising" : "load + first frame drawn";
        foreach (var scene in setup.SceneNames)
        {
            var cold = new double[Runs];
            var warm = new double[Runs];
            var failed = false;
            // The first failed load ends this scene's runs and gives it a "failed" row; the
            // remaining scenes are still measured.
            for (var run = 0; run < Runs && !failed; run++)
            {
                // Cold: a fresh scene source (nothing parsed yet) and no sprite textures.
                backend?.Sprites.Clear();
                setup.Wire(rt);
                cold[run] = LoadOnce(rt, host, scene, out var ok);
                // Follows directly on the load above, with the same scene source and textures, so
                // parsing and rasterising are already done.
                warm[run] = LoadOnce(rt, host, scene, out var ok2);
                failed = !ok || !ok2;
            }
            if (failed)
            {
                rows.Add(new Row($"scene {scene}", "failed", "", "did not load (see the check command)"));
                continue;
            }
            rows.Add(Ms($"scene {scene}: load again", warm, note + ", parsed and rasterised before"));
        }
    }

    private static double LoadOnce(Runtime rt, GameHost host, string scene, out bool ok)
    {
        // LoadScene is not told which runtime to use, so the right one has to be current before
        // the call.
        rt.MakeCurrent();
        var sw = Stopwatch.StartNew();
        SceneManager.LoadScene(scene);
        // The switch happens at the end of this frame's tick; the new scene is then drawn at once.
        host.Frame();
        var ms = sw.Elapsed.TotalMilliseconds;
        // Success is judged by the result: after the frame, the active scene must bear the
        // requested name.
        ok = rt.ActiveScene.name == scene;
        return ms;
    }

    // ---- (d) start-up ------------------------------------------------------------------------------

    private static void StartRows(BenchSetup setup, bool window, List<Row> rows)
    {
        var game = new List<double>();
        var plain = new List<double>();
        var ratio = new List<double>();
        // Set by FirstFrame. One failed start ends the loop, and a single "failed" row replaces
        // all start-up rows, including times already collected.
        string? failure = null;
        // Side by side, game then plain window, so a machine that slows down mid-way moves both.
        for (var run = 0; run < Runs && failure == null; run++)
        {
            var g = FirstFrame(setup, window ? [LaunchOptions.FirstFrameFlag, "--mute"] : [LaunchOptions.FirstFrameFlag, "--mute", "--headless"], out failure);
            if (g == null)
            {
                break;
            }
            game.Add(g.Value.ms);
            if (window)
            {
                var p = FirstFrame(setup, [LaunchOptions.PlainWindowFlag], out failure);
                if (p == null)
                {
                    break;
                }
                plain.Add(p.Value.ms);
                // Pairs two starts made one after the other, so the ratio compares neighbours in
                // time.
                ratio.Add(g.Value.ms / p.Value.ms);
            }
        }
        if (failure != null)
        {
            rows.Add(new Row("start to first frame", "failed", "", failure));
            return;
        }
        rows.Add(Ms("start to first frame: game" + (window ? "" : " (headless)"), [.. game], "new process to the first scene on screen (sprites from the disk cache after the first run); target <= 400 ms"));
        if (window)
        {
            rows.Add(Ms("start to first frame: plain raylib window", [.. plain], "the same window, one cleared frame, nothing else"));
            rows.Add(Plain("start to first frame: ratio game/plain", [.. ratio], "x", "target <= 2.5"));
        }
    }

    /// <summary>Cold loads: each scene is the first scene of a fresh process, timed from the load to its first
    /// frame drawn (the child reports it), so nothing is parsed, compiled or rasterised yet.</summary>
    private static void ColdSceneRows(BenchSetup setup, bool window, List<Row> rows)
    {
        // Kept small because each run launches a process: ten scenes already mean thirty launches.
        const int coldRuns = 3;
        foreach (var scene in setup.SceneNames)
        {
            var ms = new List<double>();
            string? failure = null;
            for (var run = 0; run < coldRuns && failure == null; run++)
            {
                string[] args = window
                    ? [LaunchOptions.FirstFrameFlag, "--mute", "--scene", scene]
                    : [LaunchOptions.FirstFrameFlag, "--mute", "--headless", "--scene", scene];
                var r = FirstFrame(setup, args, out failure);
                // Uses the load time the child reports, not the time since the process began,
                // which would include its start-up.
                if (r?.sceneMs is { } s)
                {
                    ms.Add(s);
                }
                else if (failure == null)
                {
                    // The child did present a frame, but its line held no readable scene time, so
                    // this counts as a failure too.
                    failure = "no scene time reported";
                }
            }
            rows.Add(failure != null
                ? new Row($"scene {scene}: load cold", "failed", "", failure)
                : Ms($"scene {scene}: load cold", [.. ms], $"fresh process ({coldRuns} runs), load + first frame drawn, sprites from the disk cache after the first run"));
        }
    }

    /// <summary>Starts the program with <paramref name="args"/> and times it to its "first frame presented"
    /// line; also returns the scene time that line reports, if any.</summary>
    private static (double ms, double? sceneMs)? FirstFrame(BenchSetup setup, IReadOnlyList<string> args, out string? failure)
    {
        // The out value and the result go together: failure stays null when a time is returned and
        // holds a short reason when the result is null.
        failure = null;
        var psi = new ProcessStartInfo(setup.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in setup.ProgramArgs)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Started before the process is created, so the time includes launching it.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null)
        {
            failure = "could not start";
            return null;
        }
        // Standard error is redirected, so something has to read it: a child that filled the pipe
        // would block while this side waits on standard output. The text itself is dropped.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? at = null;
        double? scene = null;
        string? line;
        // Reads to the end of the child's output, even after the wanted line, so the child cannot
        // block on a full pipe. The time is taken as the line arrives, so later output does not
        // lengthen it.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (at == null && line.StartsWith("first frame presented", StringComparison.Ordinal))
            {
                at = sw.Elapsed.TotalMilliseconds;
                var i = line.IndexOf("scene drawn in ", StringComparison.Ordinal);
                // 15 is the length of "scene drawn in ". From "scene drawn in 42.5 ms" the slice
                // leaves "42.5 ms", and the part before the space parses as 42.5 whatever the
                // system's language.
                if (i >= 0 && double.TryParse(line[(i + 15)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
                {
                    scene = s;
                }
            }
        }
        // A child still running a minute after closing its output is killed together with its own
        // children. A first-frame time already taken still counts.
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
        }
        if (at == null)
        {
            // Asking for ExitCode throws while the process is still running, so -1 is shown in
            // that case.
            failure = $"no first frame (exit code {(p.HasExited ? p.ExitCode : -1)})";
            return null;
        }
        return (at.Value, scene);
    }

    // ---- helpers -----------------------------------------------------------------------------------

    private static bool IsDebugBuild() =>
        typeof(Runtime).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false)
            .OfType<DebuggableAttribute>().Any(a => a.IsJITOptimizerDisabled);

    /// <summary>
    /// The fixed seed gives each runtime the same random start, and each gets a RecordingAudio of
    /// its own.
    /// </summary>
    private static Runtime NewRuntime(string dataFolder, string? ads = null) =>
        new(new RuntimeOptions { Seed = 1, DataFolder = dataFolder, Parts = [new RecordingAudio()], Ads = ads });

    /// <summary>
    /// Sorts a copy, so the caller's runs keep their order. {3, 1, 2} gives 2, and {1, 2, 4, 10}
    /// gives (2 + 4) / 2 = 3. The array must not be empty.
    /// </summary>
    private static double Median(double[] v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static Row Ms(string measure, double[] v, string note) => Plain(measure, v, " ms", note);

    private static Row Plain(string measure, double[] v, string unit, string note)
    {
        // The largest run sets the decimals for the whole row, so median and spread match: a
        // maximum of 123.4 shows none, 45.6 one and 3.21 two. Ratios have two whatever their size.
        var fmt = unit == "x" ? "0.00" : v.Max() >= 100 ? "0" : v.Max() >= 10 ? "0.0" : "0.00";
        string F(double d) => d.ToString(fmt, CultureInfo.InvariantCulture);
        // For ratios the unit "x" only selects the format; the cell shows the bare number.
        var value = unit == "x" ? F(Median(v)) : F(Median(v)) + unit;
        return new Row(measure, value, $"{F(v.Min())}-{F(v.Max())}", note);
    }

    private static void Print(TextWriter output, List<Row> rows)
    {
        // The minimum widths are the lengths of the headings "measure", "median" and "min-max".
        // Max throws on an empty list, but FrameRows has added its rows by now.
        var w0 = Math.Max(7, rows.Max(r => r.Measure.Length));
        var w1 = Math.Max(6, rows.Max(r => r.Value.Length));
        var w2 = Math.Max(7, rows.Max(r => r.Spread.Length));
        output.WriteLine();
        output.WriteLine($"{"measure".PadRight(w0)}  {"median".PadLeft(w1)}  {"min-max".PadRight(w2)}  note");
        // The 12 covers three gaps of two spaces and the four letters of "note", plus two more
        // dashes.
        output.WriteLine(new string('-', w0 + w1 + w2 + 12));
        foreach (var r in rows)
        {
            // Trimming removes the padding left at the end of rows with an empty note.
            output.WriteLine($"{r.Measure.PadRight(w0)}  {r.Value.PadLeft(w1)}  {r.Spread.PadRight(w2)}  {r.Note}".TrimEnd());
        }
    }
}
