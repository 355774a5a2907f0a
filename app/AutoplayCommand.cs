using System.Reflection;
using YamlDotNet.Core;

namespace LittleHelpers;

/// <summary>
/// `--autoplay NAME|all`: plays levels by themselves from their play scripts in assets/autoplay,
/// headless or in the window, and prints one line per level. `--shots DIR` saves a picture of each
/// level before, halfway, at the end and once the celebration has settled (in a window). A path to a play-script file plays that script.
/// </summary>
public static class AutoplayCommand
{
    public static int Run(string target, IBackend backend, int seed, IReadOnlyList<Assembly> gameAssemblies, string? shotsFolder,
        IAudioBackend? soundDevice = null, bool muted = false, string? ads = null)
    {
        if (shotsFolder != null && ShotsFolderProblem(shotsFolder) is { } problem)
        {
            Console.Error.WriteLine($"LittleHelpers: --shots '{shotsFolder}': {problem}");
            return 1;
        }
        var assets = new AssetLibrary();
        var scripts = Scripts(assets, target, gameAssemblies);
        if (scripts.Count == 0)
        {
            Console.Error.WriteLine($"LittleHelpers: no play script for '{target}' in {assets.AutoplayFolder}");
            return 1;
        }
        var failed = 0;
        var shotFailed = false;
        foreach (var path in scripts)
        {
            PlayScript script;
            try
            {
                script = PlayScript.Load(path);
            }
            catch (Exception e) when (e is YamlException or FormatException or IOException or UnauthorizedAccessException)
            {
                // A damaged script fails its level; the others still play.
                Console.WriteLine($"{Path.GetFileNameWithoutExtension(path)} FAILED: the play script cannot be read ({e.Message})");
                failed++;
                continue;
            }
            using var h = Harness.Create(new HarnessOptions
            {
                Assemblies = gameAssemblies.ToArray(),
                Seed = seed,
                Backend = backend,
                SoundDevice = soundDevice,
                Muted = muted,
                Ads = ads,
            });
            void Shot(string moment)
            {
                if (shotsFolder != null && !backend.IsHeadless)
                {
                    var file = Path.Combine(shotsFolder, $"{script.Level}-{moment}.png");
                    if (!backend.SaveScreenshot(file) && !shotFailed)
                    {
                        // Said once a run: the levels still play, their pictures are what is missing.
                        shotFailed = true;
                        Console.Error.WriteLine($"LittleHelpers: a picture could not be saved ({file}); the levels play on without their pictures");
                    }
                }
            }
            var adShots = 0;
            var result = AutoplayRunner.Run(h, script, (i, count) =>
            {
                if (i == 0)
                {
                    Shot("before");
                }
                if (i == count / 2)
                {
                    Shot("halfway");
                }
            }, followNext: true, onAd: () => Shot(adShots++ == 0 ? "interstitial" : $"interstitial{adShots}"), onLoading: () => Shot("loading"), onEnd: () =>
            {
                // The end picture, before the next button is followed to the next scene.
                h.StepSeconds(1.5f);
                Shot("end");
                // Once the celebration has settled: what the child is left looking at.
                if (shotsFolder != null && !backend.IsHeadless)
                {
                    h.StepSeconds(2f);
                    Shot("settled");
                }
            });
            Console.WriteLine(result);
            // A picture the level itself saves (its camera) and could not: one line, as the window's log would say.
            if (h.Log.FirstOrDefault(l => l.Level == LogLevel.Warning && l.Text.StartsWith(SaveFailedLine, StringComparison.Ordinal)) is { Text: { } saveFailed })
            {
                Console.Error.WriteLine($"{script.Level}: {saveFailed}");
            }
            if (result.Next != null)
            {
                Console.WriteLine(result.Next);
                Shot("next");
            }
            failed += result.Completed ? 0 : 1;
            if (backend.ShouldClose)
            {
                break;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>How the capture part says a picture did not reach the disk.</summary>
    private const string SaveFailedLine = "Screenshot: The picture could not be saved";

    /// <summary>Makes the pictures folder; null when pictures can be written there, else why not (in a few words).</summary>
    public static string? ShotsFolderProblem(string folder)
    {
        if (File.Exists(folder))
        {
            return "that is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".little-helpers-{Environment.ProcessId}.probe");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"pictures cannot be written there ({e.Message})";
        }
    }

    /// <summary>The scripts to play: one level, or every level in the menu's order.</summary>
    private static List<string> Scripts(AssetLibrary assets, string target, IReadOnlyList<Assembly> gameAssemblies)
    {
        if (target.EndsWith(".yaml", StringComparison.Ordinal) && File.Exists(target))
        {
            return [target];
        }
        if (!Directory.Exists(assets.AutoplayFolder))
        {
            return [];
        }
        if (target != "all")
        {
            var one = Path.Combine(assets.AutoplayFolder, target + ".yaml");
            return File.Exists(one) ? [one] : [];
        }
        var all = Directory.GetFiles(assets.AutoplayFolder, "*.yaml").Order(StringComparer.Ordinal).ToList();
        var order = MenuOrder(gameAssemblies);
        return all.OrderBy(p =>
        {
            var i = order.IndexOf(Path.GetFileNameWithoutExtension(p));
            return i < 0 ? int.MaxValue : i;
        }).ToList();
    }

    /// <summary>The level names listed by the menu scene, read from its scene file.</summary>
    private static List<string> MenuOrder(IReadOnlyList<Assembly> gameAssemblies)
    {
        try
        {
            using var h = Harness.Create(gameAssemblies.ToArray());
            h.Load("Menu");
            foreach (var o in h.Runtime.AllObjects())
            {
                foreach (var c in o.Components)
                {
                    if (c.GetType().GetField("levelNames")?.GetValue(c) is string[] names)
                    {
                        return names.ToList();
                    }
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        return [];
    }
}
