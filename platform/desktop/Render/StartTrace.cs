namespace Engine.Desktop;

/// <summary>Start-up timestamps on stderr, from the process start, when LITTLE_HELPERS_TRACE_START=1 (for finding
/// what the first frames wait for; silent otherwise).</summary>
internal static class StartTrace
{
    private static readonly DateTime Start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    public static readonly bool On = Environment.GetEnvironmentVariable("LITTLE_HELPERS_TRACE_START") == "1";
    /// <summary>One line with the time since the process started (build costly texts only under <see cref="On"/>).</summary>
    public static void Mark(string what)
    {
        if (On)
        {
            Console.Error.WriteLine($"[trace] {(DateTime.UtcNow - Start).TotalMilliseconds,7:0.0} ms {what} (thread {Environment.CurrentManagedThreadId})");
        }
    }
}
