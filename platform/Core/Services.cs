using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>The plain-text debug log. Every line is kept for the harness and echoed to the sink.</summary>
public static class Log
{
    public static void Info(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Runtime.CurrentOrNull?.Write(LogLevel.Error, message?.ToString() ?? "Null");
}

/// <summary>Frame timing. The headless backend steps a fixed frame time so runs repeat exactly.</summary>
public static class Time
{
    public static float deltaTime => Runtime.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;
    public static float time => Runtime.Current.Clock.Time;
    public static float unscaledTime => Runtime.Current.Clock.UnscaledTime;
    public static float realtimeSinceStartup => Runtime.Current.Clock.UnscaledTime;
    public static int frameCount => Runtime.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = MathF.Max(0, value);
    }
}

public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * TimeScale;
        UnscaledTime += unscaledDt;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The one seeded random source of the game; a seed reproduces a run.</summary>
public static class Rng
{
    /// <summary>A float in [min, max] (both inclusive, as the engine's range for floats).</summary>
    public static float Range(float min, float max) => min + (float)Runtime.Current.Random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (max exclusive).</summary>
    public static int Range(int min, int max) => max <= min ? min : Runtime.Current.Random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)Runtime.Current.Random.NextDouble();

    public static void Seed(int seed) => Runtime.Current.Random = new Random(seed);
}

/// <summary>Application-level calls: quitting, and the device clock.</summary>
public static class App
{
    public static void Quit()
    {
        Log.Info("Application quit requested");
        Runtime.Current.QuitRequested = true;
    }

    /// <summary>The device's wall clock; tests may replace it.</summary>
    public static Func<DateTime> DeviceClock { get; set; } = () => DateTime.Now;

    /// <summary>The device's local time: the running runtime's own clock when it has one, else <see cref="DeviceClock"/>.</summary>
    public static DateTime Now => (Runtime.CurrentOrNull?.DeviceClock ?? DeviceClock)();

    /// <summary>The folder for saved data (XDG data home), created on demand.</summary>
    public static string DataFolder => Runtime.Current.DataFolder;
}

/// <summary>Events raised on other threads are posted here and run at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    internal void Drain()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread call failed: {e.Message}");
            }
        }
    }
}

/// <summary>Pointer and key state of this frame, as the backend reports it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerScreen;
    public bool PointerDown;
    public bool BackPressed;
    public bool FullscreenPressed;
    public string TypedText = "";
    public bool BackspacePressed;
    public bool EnterPressed;
}

/// <summary>Keyboard and pointer queries for game code.</summary>
public static class Input
{
    /// <summary>The pointer (finger) position in screen pixels, origin bottom-left, y up, depth 0.</summary>
    public static Vector3 mousePosition => Mathx.V3(Runtime.Current.Input.PointerScreen);
    public static bool pointerDown => Runtime.Current.Input.PointerDown;

    /// <summary>True in the frame the back key went down.</summary>
    public static bool backKeyDown => Runtime.Current.Input.BackPressed;
}

/// <summary>The window or screen size and the letterboxed canvas inside it.</summary>
public sealed class ScreenSpace
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;
    public const float UnitsPerWorld = 100f;

    public float Width { get; private set; } = CanvasWidth;
    public float Height { get; private set; } = CanvasHeight;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Lower-left corner of the canvas in screen pixels.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(float width, float height)
    {
        Width = MathF.Max(1, width);
        Height = MathF.Max(1, height);
        Scale = MathF.Min(Width / CanvasWidth, Height / CanvasHeight);
        Offset = new Vector2((Width - CanvasWidth * Scale) / 2, (Height - CanvasHeight * Scale) / 2);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units (origin centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        (screen - Offset) / Scale - new Vector2(CanvasWidth / 2, CanvasHeight / 2);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        (canvas + new Vector2(CanvasWidth / 2, CanvasHeight / 2)) * Scale + Offset;
}
