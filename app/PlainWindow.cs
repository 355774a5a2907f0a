using Raylib_cs;

namespace LittleHelpers;

/// <summary>
/// The bench's yardstick for start-up: the least a raylib program can do to put the same window on
/// screen (same size and flags), one cleared frame, then exit. Nothing of the game is loaded.
/// </summary>
public static class PlainWindow
{
    public static int Run()
    {
        if (Engine.Desktop.DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"LittleHelpers: {noDisplay}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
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
}
