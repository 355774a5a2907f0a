using Quillamor.Analytics.Api;

namespace Quillamor.Analytics.Impl;

/// <summary>The place for the game's analytics provider; it has none yet and accepts every report
/// without doing anything with it.</summary>
public class GoogleAnalyticsService : IAnalyticsService
{
    public void LogEvent(string eventCategory, string eventAction, string? eventLabel, long value)
    {
    }

    public void LogException(string exceptionDescription, bool isFatal)
    {
    }

    public void LogScreen(string title)
    {
    }

    public void LogSocial(string socialNetwork, string socialAction, string socialTarget)
    {
    }

    public void StartSession()
    {
    }

    public void StopSession()
    {
    }
}
