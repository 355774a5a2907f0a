/*
 * Carries reports from callers through IAnalyticsHandler to one IAnalyticsService, with
 * AnalyticsHandler forwarding each call unchanged. The two interfaces mirror each other, so a new
 * kind of report needs a method in both. NullAnalyticsService drops what it receives, so callers
 * need no check for a provider.
 */
namespace Quillamor.Analytics.Api;

/// <summary>Talks to one analytics provider.</summary>
public interface IAnalyticsService
{
    void LogEvent(string eventCategory, string eventAction, string? eventLabel, long value);

    void LogException(string exceptionDescription, bool isFatal);

    void LogScreen(string title);

    void LogSocial(string socialNetwork, string socialAction, string socialTarget);

    void StartSession();

    void StopSession();
}

/// <summary>Where game and framework code send their reports.</summary>
public interface IAnalyticsHandler
{
    void LogEvent(string eventCategory, string eventAction, string? eventLabel, long value);

    void LogException(string exceptionDescription, bool isFatal);

    /// <summary>
    /// The loading screens pass the scene name before the load begins, so a scene that then fails
    /// to load is still reported.
    /// </summary>
    void LogScreen(string title);

    void LogSocial(string socialNetwork, string socialAction, string socialTarget);

    void StartSession();

    /// <summary>
    /// AnalyticsBehaviourSession calls this on destruction, but only if its Start had already
    /// fetched the handler.
    /// </summary>
    void StopSession();
}

/// <summary>The analytics service that keeps nothing.</summary>
public class NullAnalyticsService : IAnalyticsService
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
