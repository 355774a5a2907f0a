namespace Engine.Desktop;

/// <summary>Start-up timestamps on stderr, from the process start, when LITTLE_HELPERS_TRACE_START=1 (for finding
/// what the first frames wait for; silent otherwise).</summary>
internal static class StartTrace
{
    private static readonly DateTime Start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private static readonly bool On = Environment.GetEnvironmentVariable("LITTLE_HELPERS_TRACE_START") == "1";
    public static void Mark(string what)
    {
        if (On)
        {
            Console.Error.WriteLine($"[trace] {(DateTime.UtcNow - Start).TotalMilliseconds,7:0.0} ms {what} (thread {Environment.CurrentManagedThreadId})");
        }
    }
}
