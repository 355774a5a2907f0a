/*
 * Turns the parsed command line into one of the program's modes and returns that mode's result as
 * the process exit code. Playing builds a runtime, wires in component types and scene files, picks
 * a first scene and steps a host frame by frame until something ends the loop; checking wires the
 * same way but only validates files. The bench receives the wiring method as a callback, while
 * autoplay registers the game types and leaves the rest to its own command. Sound synthesis is
 * installed before a runtime or audio device is made. The class holds no state: everything passes
 * through parameters.
 */
using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Audio.Synth;
using Engine.Desktop;

namespace LittleHelpers;

public static class Program
{
    public static int Main(string[] args)
    {
        // A null result means carry on. Non-null is an exit code, and zero counts too, since the
        // pattern tests for null and not for failure.
        if (LaunchOptions.ParseOrExit(args, Console.Error, out var options) is { } exit)
        {
            return exit;
        }
        // The ad network reads its settings file and these changes whenever a run starts it.
        Engine.Ads.AdSettings.CommandLine = options.Ads;
        // Only the two exception types in the filter become a one-line message and exit code 1;
        // others leave Main unhandled, with their stack trace.
        try
        {
            return options.Command switch
            {
                LaunchCommand.Help => Help(),
                LaunchCommand.Check => Check(),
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

    // ---- playing -----------------------------------------------------------------------------------

    private static int Play(LaunchOptions o)
    {
        // Started ahead of the synthesiser, wiring and window, so the first-frame time covers
        // them; argument parsing and process start fall outside it.
        var started = Stopwatch.StartNew();
        SoundSynth.Install();
        var windowed = !o.Headless;
        // Headless runs record what would play, exactly as the tests do; a window gets the sound device.
        using var device = windowed ? new RaylibAudio(mute: o.Mute) : null;
        // The cast gives ?? a common type, as the two audio classes do not convert to each other.
        var runtime = new Runtime(new RuntimeOptions { Seed = o.Seed, Parts = [device ?? (IAudioBackend)new RecordingAudio()], Muted = o.Mute });
        runtime.LogSink = EchoLog;
        // Has to precede FirstScene, which reads runtime.Scenes as non-null. The log sink is set
        // earlier so that messages logged during wiring are echoed too.
        Wire(runtime);
        // With no device the whole call is skipped, so a headless run does not even list the sound
        // files.
        device?.Prewarm(SoundRecipes(runtime));

        using IBackend backend = windowed
            ? new RaylibBackend(new WindowOptions { Width = o.Width, Height = o.Height })
            : new HeadlessBackend();
        // The using locals are disposed in reverse order on every return below: the backend first,
        // then the audio device.
        var host = new GameHost(runtime, backend);

        // Null has three meanings, sorted out below: the demo was asked for, no default scene
        // exists (both show the test picture), or the named scene is missing, which ends the run.
        var first = o.Demo ? null : FirstScene(runtime, o.Scene);
        if (first != null)
        {
            // LoadScene is static and takes no runtime, so this one must be made current first.
            runtime.MakeCurrent();
            SceneManager.LoadScene(first);
        }
        else if (o.Demo || o.Scene == null)
        {
            if (!o.Demo)
            {
                Log.Warning($"No Home or Sandbox scene in {runtime.Assets.ScenesFolder}; showing the drawing test picture");
            }
            DemoScene.Build(runtime);
        }
        else
        {
            // FirstScene has already printed the reason.
            return 1;
        }

        var frames = 0;
        while (!backend.ShouldClose && !runtime.QuitRequested)
        {
            host.Frame();
            frames++;
            // The count rises after the frame, so 1 means the first is finished. Returning here
            // skips the screenshot and the headless summary.
            if (frames == 1 && o.ExitAfterFirstFrame)
            {
                Console.WriteLine($"first frame presented after {started.Elapsed.TotalMilliseconds:0} ms");
                Console.Out.Flush();
                return 0;
            }
            // Null means no limit. With a limit of 3 the loop ends right after the third frame.
            if (o.Frames is { } limit && frames >= limit)
            {
                break;
            }
        }

        // Asking for a screenshot while headless is only reported and the run still succeeds; a
        // failed save from a window gives exit code 1.
        if (o.Screenshot != null)
        {
            if (backend.IsHeadless)
            {
                Console.WriteLine($"No screenshot: there is no window when headless ({o.Screenshot} not written)");
            }
            else if (backend.SaveScreenshot(o.Screenshot))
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
        // A scene asked for by name is never swapped for a default: a missing one is reported and
        // gives null.
        if (asked != null)
        {
            if (scenes.Has(asked))
            {
                return asked;
            }
            Console.Error.WriteLine($"LittleHelpers: there is no scene '{asked}' in {runtime.Assets.ScenesFolder}");
            return null;
        }
        foreach (var name in new[] { "Home", "Sandbox" })
        {
            if (scenes.Has(name))
            {
                return name;
            }
        }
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

    /// <summary>
    /// Errors logged by the runtime also go to standard output; standard error carries only the
    /// messages this class writes itself.
    /// </summary>
    private static void EchoLog(LogLine line)
    {
        var prefix = line.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.WriteLine(prefix + line.Text);
    }

    // ---- check, bench, autoplay --------------------------------------------------------------------

    private static int Check()
    {
        SoundSynth.Install();
        // A folder under the system's temporary path keeps the check away from the default data
        // folder.
        var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "little-helpers-check") });
        runtime.LogSink = EchoLog;
        Wire(runtime);
        var problems = SceneFileSource.CheckAll(runtime.Assets.ScenesFolder, runtime.Assets);
        // Every scene problem is printed before failing, and the ad settings are then not looked
        // at.
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                Console.Error.WriteLine(problem);
            }
            Console.Error.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in the scene files");
            return 1;
        }
        Console.WriteLine($"All scene files are valid ({runtime.Assets.ScenesFolder})");
        // The ad network's settings beside the scenes are checked the same way.
        var adSettings = Path.Combine(runtime.Assets.Root, Engine.Ads.AdSettings.FileName);
        // The settings file is optional; its absence is no problem. The parsed result is dropped,
        // as only the exceptions matter here.
        if (File.Exists(adSettings))
        {
            try
            {
                Engine.Ads.AdSettings.Parse(File.ReadAllText(adSettings), adSettings);
            }
            catch (Exception e) when (e is FormatException or YamlDotNet.Core.YamlException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            Console.WriteLine($"The ad settings are valid ({adSettings})");
        }
        return 0;
    }

    private static int RunBench(LaunchOptions o)
    {
        SoundSynth.Install();
        var assets = AssetLibrary.FindRoot();
        var scenesFolder = Path.Combine(assets, "scenes");
        var scenes = Directory.Exists(scenesFolder)
            ? Directory.GetFiles(scenesFolder, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];
        // Wire is passed as a delegate so the bench can set up runtimes itself; the program path
        // and leading arguments let it start this program as a new process.
        var (program, prefix) = SelfCommand();
        return Bench.Run(new BenchSetup
        {
            Wire = Wire,
            SceneNames = scenes,
            Program = program,
            ProgramArgs = prefix,
            Headless = o.Headless,
        });
    }

    /// <summary>How to start this program again: the app host, or "dotnet LittleHelpers.dll".</summary>
    private static (string program, string[] prefix) SelfCommand()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(path);
        // Under the dotnet host the assembly's path must come first in the arguments; an app host
        // needs no prefix. An unknown process path falls back to "dotnet" and so takes this
        // branch.
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return (path, [typeof(Program).Assembly.Location]);
        }
        return (path, []);
    }

    /// <summary>
    /// Main comes here only when o.Autoplay is non-null, which the null-forgiving use below relies
    /// on.
    /// </summary>
    private static int Autoplay(LaunchOptions o)
    {
        SoundSynth.Install();
        RegisterGameTypes();
        // In a window the levels play through the sound device, as the game does (unless --mute);
        // headless they only record what would sound.
        using var device = o.Headless ? null : new RaylibAudio(mute: o.Mute);
        // No runtime exists here to supply the assets, so a library is made just to find the sound
        // files.
        device?.Prewarm(SoundRecipes(new AssetLibrary()));
        using IBackend backend = o.Headless ? new HeadlessBackend() : new RaylibBackend(new WindowOptions { Width = o.Width, Height = o.Height });
        var code = AutoplayCommand.Run(o.Autoplay!, backend, o.Seed, GameAssemblies().ToList(), o.Shots, device, o.Mute);
        // The exit code stays the autoplay command's own, whether or not the screenshot is saved.
        if (o.Screenshot != null && !backend.IsHeadless && backend.SaveScreenshot(o.Screenshot))
        {
            Console.WriteLine($"Screenshot saved: {o.Screenshot}");
        }
        return code;
    }
}
