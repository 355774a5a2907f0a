using Raylib_cs;

namespace LittleHelpers;

/// <summary>
/// The bench's yardstick for start-up: the least a raylib program can do to put the same window on
/// screen (same size and flags), one cleared frame, then exit. Nothing of the game is loaded.
/// </summary>
public static class PlainWindow
{
    /// <summary>The window flags the game opens its window with.</summary>
    public static ConfigFlags Flags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);

    public static int Run(bool msaa)
    {
        if (Engine.Desktop.DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"LittleHelpers: {noDisplay}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags(msaa));
        Raylib.InitWindow(1280, 720, "Little Helpers");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("LittleHelpers: the window could not be opened");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 240, 230, 255));
        Raylib.EndDrawing();
        Console.WriteLine("first frame presented");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The same window drawing <paramref name="frames"/> plain frames (a cleared window and one
    /// rectangle, as a scene's background), each presented; the intervals between presents go to the frame
    /// log (LITTLE_HELPERS_FRAME_LOG) in the game's columns, so the bench compares like with like.</summary>
    public static int Loop(bool msaa, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags(msaa));
        Raylib.InitWindow(1280, 720, "Little Helpers");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("LittleHelpers: the window could not be opened");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        var path = Environment.GetEnvironmentVariable("LITTLE_HELPERS_FRAME_LOG");
        using var log = string.IsNullOrEmpty(path) ? null : new StreamWriter(path);
        log?.WriteLine("frame\tscene\tinterval_ms\tcpu_ms\tswap_ms\tgc_ms\tgen0\tgen1\tgen2\trss_mib\tmanaged_mib");
        long last = 0;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(34, 28, 40, 255));
            Raylib.DrawRectangle(0, 0, 1280, 720, new Raylib_cs.Color(250, 240, 230, 255));
            Rlgl.DrawRenderBatchActive();
            var swap = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var interval = last == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            log?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{f}\tplain\t{interval:0.00}\t{System.Diagnostics.Stopwatch.GetElapsedTime(start, swap).TotalMilliseconds:0.00}\t{System.Diagnostics.Stopwatch.GetElapsedTime(swap, now).TotalMilliseconds:0.00}\t0\t0\t0\t0\t{Environment.WorkingSet / 1048576.0:0.0}\t0"));
        }
        Raylib.CloseWindow();
        return 0;
    }
}
