using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Audio.Synth;
using Engine.Desktop;

namespace LittleHelpers;

public static class Program
{
    public static int Main(string[] args)
    {
        if (LaunchOptions.ParseOrExit(args, Console.Error, out var options) is { } exit)
        {
            return exit;
        }
        if (options.PlainWindow)
        {
            return PlainWindow.Run();
        }
        try
        {
            return options.Command switch
            {
                LaunchCommand.Help => Help(),
                LaunchCommand.Version => PrintVersion(),
                LaunchCommand.Check => Check(options),
                LaunchCommand.Bench => RunBench(options),
                _ => options.Autoplay != null ? Autoplay(options) : Play(options),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"LittleHelpers: {e.Message}");
            return 1;
        }
    }

    private static int Help()
    {
        Console.WriteLine(LaunchOptions.Usage);
        return 0;
    }

    /// <summary>The version from the project files (without the build's commit suffix).</summary>
    public static string Version
    {
        get
        {
            var info = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }

    private static int PrintVersion()
    {
        Console.WriteLine($"Little Helpers {Version}");
        return 0;
    }

    /// <summary>The assets folder, or null after saying on stderr where it was looked for.</summary>
    private static string? AssetsRoot()
    {
        if (AssetLibrary.TryFindRoot(out var root))
        {
            return root;
        }
        Console.Error.WriteLine("LittleHelpers: error: the game's assets were not found; looked in:");
        foreach (var place in AssetLibrary.RootCandidates())
        {
            Console.Error.WriteLine($"  {place}");
        }
        Console.Error.WriteLine("Set LITTLE_HELPERS_ASSETS to the assets folder, or start the game from its own folder.");
        return null;
    }

    // ---- playing -----------------------------------------------------------------------------------

    /// <summary>One line and exit 1 when the window cannot open, before anything else of the run starts.</summary>
    private static int? NoDisplay(LaunchOptions o)
    {
        if (o.Headless || DisplayProbe.Problem() is not { } problem)
        {
            return null;
        }
        Console.Error.WriteLine($"LittleHelpers: {problem}");
        return 1;
    }

    private static int Play(LaunchOptions o)
    {
        if (NoDisplay(o) is { } noDisplay)
        {
            return noDisplay;
        }
        var started = Stopwatch.StartNew();
        var root = AssetsRoot();
        if (root == null && !o.Demo)
        {
            return 1;
        }
        SoundSynth.Install();
        var windowed = !o.Headless;
        // Headless runs record what would play, exactly as the tests do; a window gets the sound device.
        using var device = windowed ? new RaylibAudio(mute: o.Mute) : null;
        var runtime = new Runtime(new RuntimeOptions { Seed = o.Seed, AssetsRoot = root, Parts = [device ?? (IAudioBackend)new RecordingAudio()], Muted = o.Mute, Ads = o.Ads });
        runtime.LogSink = EchoLog;
        // While the window opens, a worker reads what the first frame needs: the game's types, the first
        // scene's files and the pictures they name.
        var reading = Task.Run(() =>
        {
            Wire(runtime);
            var scene = o.Demo ? null : FirstScene(runtime, o.Scene);
            if (scene != null && runtime.Scenes is SceneFileSource files)
            {
                files.Check(scene);
                if (windowed)
                {
                    // Drawn ahead at the size the window will most likely show them: their own size, scaled to the window.
                    var bucket = RasterBuckets.For(MathF.Min(o.Width / ScreenSpace.CanvasWidth, o.Height / ScreenSpace.CanvasHeight));
                    SvgRasterizer.Preload(runtime.Assets.KnownSprites().Where(s => !s.IsPlaceholder && s.Path != null).Select(s =>
                    {
                        var (w, h) = RasterBuckets.PixelSize(MathF.Max(1, s.width), MathF.Max(1, s.height), bucket);
                        return (s.Path!, w, h);
                    }));
                }
            }
            return scene;
        });

        using IBackend backend = windowed
            ? new RaylibBackend(new WindowOptions { Width = o.Width, Height = o.Height })
            : new HeadlessBackend();
        var first = reading.Result;
        device?.Prewarm(SoundRecipes(runtime));
        var host = new GameHost(runtime, backend);

        if (first != null)
        {
            runtime.MakeCurrent();
            SceneManager.LoadScene(first);
        }
        else if (o.Demo)
        {
            DemoScene.Build(runtime);
        }
        else
        {
            return 1;
        }

        var frames = 0;
        while (!backend.ShouldClose && !runtime.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            host.Frame();
            frames++;
            if (frames == 1 && first != null && runtime.ActiveScene.name != first)
            {
                // The reason (file, line) was logged as an error just before; an empty window would hide it.
                Console.Error.WriteLine($"LittleHelpers: error: the start scene '{first}' could not be loaded");
                return 1;
            }
            if (frames == 1 && o.ExitAfterFirstFrame)
            {
                // The first frame loads the first scene and draws it: the bench's cold load of that scene.
                var sceneMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"first frame presented after {started.Elapsed.TotalMilliseconds:0} ms; scene drawn in {sceneMs:0.0} ms"));
                Console.Out.Flush();
                return 0;
            }
            if (o.Frames is { } limit && frames >= limit)
            {
                break;
            }
        }

        if (o.Screenshot != null)
        {
            if (backend.SaveScreenshot(o.Screenshot))
            {
                Console.WriteLine($"Screenshot saved: {o.Screenshot}");
            }
            else
            {
                Console.Error.WriteLine($"Screenshot could not be saved: {o.Screenshot}");
                return 1;
            }
        }
        if (o.Headless)
        {
            Console.WriteLine($"Ran {frames} frames headless; scene {runtime.ActiveScene.name}");
        }
        return 0;
    }

    /// <summary>The scene to start in: the one asked for, else Home, else Sandbox while Home is not written yet;
    /// null when there is none of them.</summary>
    private static string? FirstScene(Runtime runtime, string? asked)
    {
        var scenes = runtime.Scenes!;
        if (asked != null)
        {
            if (scenes.Has(asked))
            {
                return asked;
            }
            var known = runtime.BuildScenes.Count > 0 ? string.Join(", ", runtime.BuildScenes) : "none";
            Console.Error.WriteLine($"LittleHelpers: there is no scene '{asked}' in {runtime.Assets.ScenesFolder}; the scenes are: {known}");
            return null;
        }
        foreach (var name in new[] { "Home", "Sandbox" })
        {
            if (scenes.Has(name))
            {
                return name;
            }
        }
        Console.Error.WriteLine($"LittleHelpers: error: there is no start scene (Home.yaml) in {runtime.Assets.ScenesFolder}");
        return null;
    }

    /// <summary>Scene files, sounds and the game's component types for a fresh runtime.</summary>
    private static void Wire(Runtime runtime)
    {
        RegisterGameTypes();
        runtime.Scenes = new SceneFileSource(runtime.Assets.ScenesFolder, runtime.Assets);
        // The build list: home and menu first, then the other scenes by name.
        if (Directory.Exists(runtime.Assets.ScenesFolder))
        {
            // Ordinal sorting keeps the order independent of culture and of how the folder lists
            // its files: Arena, Menu, Sandbox and Home come out as Home, Menu, Arena, Sandbox.
            var names = Directory.GetFiles(runtime.Assets.ScenesFolder, "*.yaml")
                .Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .OrderBy(n => n switch { "Home" => 0, "Menu" => 1, _ => 2 }).ThenBy(n => n, StringComparer.Ordinal);
            // Wired again (the bench does, for cold loads), the list is made afresh rather than doubled.
            runtime.BuildScenes.Clear();
            runtime.BuildScenes.AddRange(names);
        }
    }

    private static void RegisterGameTypes()
    {
        foreach (var assembly in GameAssemblies())
        {
            ComponentTypes.Register(assembly);
        }
    }

    /// <summary>The game and its framework, loaded by name (their component types live there).</summary>
    private static IEnumerable<Assembly> GameAssemblies()
    {
        foreach (var name in new[] { "Quillamor", "Game" })
        {
            // Declared outside the try because C# forbids yield return inside a try that has a
            // catch. Being an iterator, the method loads, and reports a missing assembly, anew on
            // each enumeration.
            Assembly? a = null;
            try
            {
                a = Assembly.Load(name);
            }
            catch (IOException)
            {
                Console.Error.WriteLine($"LittleHelpers: the {name} assembly is missing");
            }
            if (a != null)
            {
                yield return a;
            }
        }
    }

    private static IEnumerable<string> SoundRecipes(Runtime runtime) => SoundRecipes(runtime.Assets);

    /// <summary>
    /// A missing sounds folder gives an empty list, not an exception.
    /// </summary>
    private static IEnumerable<string> SoundRecipes(AssetLibrary assets) =>
        Directory.Exists(assets.SoundsFolder)
            ? Directory.GetFiles(assets.SoundsFolder, "*.yaml").Order(StringComparer.Ordinal)
            : [];

    /// <summary>Info lines to stdout; warnings and errors to stderr.</summary>
    internal static void EchoLog(LogLine line)
    {
        switch (line.Level)
        {
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + line.Text);
                break;
            case LogLevel.Error:
                Console.Error.WriteLine("error: " + line.Text);
                break;
            default:
                Console.WriteLine(line.Text);
                break;
        }
    }

    // ---- check, bench, autoplay --------------------------------------------------------------------

    private static int Check(LaunchOptions o)
    {
        var root = AssetsRoot();
        if (root == null)
        {
            return 1;
        }
        SoundSynth.Install();
        var runtime = new Runtime(new RuntimeOptions { AssetsRoot = root, DataFolder = Path.Combine(Path.GetTempPath(), "little-helpers-check"), Ads = o.Ads });
        runtime.LogSink = EchoLog;
        Wire(runtime);
        // One report over every kind of file the game reads, and one verdict at its end.
        var problems = SceneFileSource.CheckAll(runtime.Assets.ScenesFolder, runtime.Assets).ToList();
        if (problems.Count == 0)
        {
            problems.AddRange(NameProblems(new SceneFileSource(runtime.Assets.ScenesFolder, runtime.Assets)));
        }
        problems.AddRange(PictureProblems(runtime.Assets));
        problems.AddRange(RecipeProblems(runtime.Assets));
        problems.AddRange(AdSettingsProblems(runtime.Assets));
        problems.AddRange(PlayScriptProblems(runtime.Assets));
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                Console.Error.WriteLine(problem);
            }
            Console.Error.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in the game's files ({runtime.Assets.Root})");
            return 1;
        }
        Console.WriteLine($"All scene files, pictures, sound recipes, ad settings and play scripts are valid ({runtime.Assets.Root})");
        return 0;
    }

    /// <summary>Objects whose touch hands them to a callback that reads a number from their name, named without it.</summary>
    internal static IEnumerable<string> NameProblems(SceneFileSource scenes) =>
        scenes.SceneNames().SelectMany(name => Game.NameNumberCheck.Problems(name, scenes.Build(name))).ToList();

    /// <summary>Every SVG in the sprites folder read and parsed in full, as the window will draw it: one line
    /// per broken picture and one per thing it names outside its own file (which the game leaves out).</summary>
    internal static IReadOnlyList<string> PictureProblems(AssetLibrary assets)
    {
        if (!Directory.Exists(assets.SpritesFolder))
        {
            return [];
        }
        var files = Directory.GetFiles(assets.SpritesFolder, "*.svg").Order(StringComparer.Ordinal).ToArray();
        var problems = new List<string>[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            var name = Path.GetFileName(files[i]);
            var found = problems[i] = [];
            using var picture = SvgRasterizer.TryLoad(files[i], out var error, out var leftOut);
            found.AddRange(leftOut.Select(f => $"sprites/{name}:{f.Line}: {f.Text}"));
            if (picture == null)
            {
                found.Add(error != null && error.StartsWith("line ", StringComparison.Ordinal)
                    ? $"sprites/{name}:{error[5..]}"
                    : $"sprites/{name}: the picture cannot be drawn ({error})");
            }
            else if (!AssetLibrary.TryReadSvgSize(files[i], out _, out _))
            {
                found.Add($"sprites/{name}: no width and height in px on its <svg> element");
            }
        });
        return problems.SelectMany(p => p).ToList();
    }

    /// <summary>Every sound recipe read and planned as the game will play it; one line per recipe that would be silent.</summary>
    internal static IReadOnlyList<string> RecipeProblems(AssetLibrary assets) =>
        SoundRecipes(assets).Select(path => (name: Path.GetFileName(path), problem: SoundSynth.CheckRecipe(path)))
            .Where(r => r.problem != null)
            .Select(r => LinePlace($"sounds/{r.name}", r.problem!))
            .ToList();

    /// <summary>"line 3: why" at a file becomes "file:3: why".</summary>
    private static string LinePlace(string file, string problem)
    {
        var m = System.Text.RegularExpressions.Regex.Match(problem, @"^line (\d+): ");
        return m.Success ? $"{file}:{m.Groups[1].Value}: {problem[m.Length..]}" : $"{file}: {problem}";
    }

    /// <summary>The ad network's settings beside the scenes, read with every range the game holds them to.</summary>
    internal static IReadOnlyList<string> AdSettingsProblems(AssetLibrary assets)
    {
        var path = Path.Combine(assets.Root, Engine.Ads.AdSettings.FileName);
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            Engine.Ads.AdSettings.Parse(RegularFile.ReadAllText(path, Engine.Ads.AdSettings.MaxFileBytes), Engine.Ads.AdSettings.FileName);
            return [];
        }
        catch (Exception e) when (e is FormatException or YamlDotNet.Core.YamlException)
        {
            return [e.Message];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{Engine.Ads.AdSettings.FileName}: cannot be read ({e.Message})"];
        }
    }

    /// <summary>Every play script read as autoplay reads it, with its ranges; one line per script that would fail.</summary>
    internal static IReadOnlyList<string> PlayScriptProblems(AssetLibrary assets)
    {
        if (!Directory.Exists(assets.AutoplayFolder))
        {
            return [];
        }
        var problems = new List<string>();
        foreach (var path in Directory.GetFiles(assets.AutoplayFolder, "*.yaml").Order(StringComparer.Ordinal))
        {
            try
            {
                PlayScript.Load(path);
            }
            catch (Exception e) when (e is FormatException or YamlDotNet.Core.YamlException or IOException or UnauthorizedAccessException)
            {
                var display = $"autoplay/{Path.GetFileName(path)}";
                problems.Add(e.Message.StartsWith(path, StringComparison.Ordinal) ? display + e.Message[path.Length..] : $"{display}: {e.Message}");
            }
        }
        return problems;
    }

    private static int RunBench(LaunchOptions o)
    {
        SoundSynth.Install();
        var assets = AssetLibrary.FindRoot();
        var scenesFolder = Path.Combine(assets, "scenes");
        var scenes = Directory.Exists(scenesFolder)
            ? Directory.GetFiles(scenesFolder, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];
        var (program, prefix) = SelfCommand();
        return Bench.Run(new BenchSetup
        {
            Wire = Wire,
            SceneNames = scenes,
            Program = program,
            ProgramArgs = prefix,
            Headless = o.Headless,
            Ads = o.Ads,
        });
    }

    /// <summary>How to start this program again: the app host, or "dotnet LittleHelpers.dll".</summary>
    private static (string program, string[] prefix) SelfCommand()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(path);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return (path, [Path.Combine(AppContext.BaseDirectory, "LittleHelpers.dll")]);
        }
        return (path, []);
    }

    private static int Autoplay(LaunchOptions o)
    {
        if (NoDisplay(o) is { } noDisplay)
        {
            return noDisplay;
        }
        SoundSynth.Install();
        RegisterGameTypes();
        // In a window the levels play through the sound device, as the game does (unless --mute);
        // headless they only record what would sound.
        using var device = o.Headless ? null : new RaylibAudio(mute: o.Mute);
        device?.Prewarm(SoundRecipes(new AssetLibrary()));
        using IBackend backend = o.Headless ? new HeadlessBackend() : new RaylibBackend(new WindowOptions { Width = o.Width, Height = o.Height });
        var code = AutoplayCommand.Run(o.Autoplay!, backend, o.Seed, GameAssemblies().ToList(), o.Shots, device, o.Mute, o.Ads);
        if (o.Screenshot != null && !backend.IsHeadless && backend.SaveScreenshot(o.Screenshot))
        {
            Console.WriteLine($"Screenshot saved: {o.Screenshot}");
        }
        return code;
    }
}
