using Quillamor.Common.Impl;

namespace Quillamor.Analytics.Api;

/// <summary>
/// Passes every report unchanged to its analytics service, and keeps a session object alive for the
/// run: "AnalyticsBehaviourSession" starts the session when it starts and stops it when destroyed.
/// </summary>
public class AnalyticsHandler : IAnalyticsHandler
{
    private readonly IAnalyticsService _analyticsService;

    public AnalyticsHandler(IAnalyticsService analyticsService)
    {
        _analyticsService = analyticsService;
        SceneObject.Create("AnalyticsBehaviourSession").AddComponent<AnalyticsBehaviourSession>();
    }

    public IAnalyticsService AnalyticsService => _analyticsService;

    public void LogEvent(string eventCategory, string eventAction, string? eventLabel, long value) =>
        _analyticsService.LogEvent(eventCategory, eventAction, eventLabel, value);

    public void LogException(string exceptionDescription, bool isFatal) => _analyticsService.LogException(exceptionDescription, isFatal);

    public void LogScreen(string title) => _analyticsService.LogScreen(title);

    public void LogSocial(string socialNetwork, string socialAction, string socialTarget) =>
        _analyticsService.LogSocial(socialNetwork, socialAction, socialTarget);

    public void StartSession() => _analyticsService.StartSession();

    public void StopSession() => _analyticsService.StopSession();
}

/// <summary>Creates analytics services; falls back to <see cref="NullAnalyticsService"/>.</summary>
public class AnalyticsServiceFactory : DefaultFactoryBase<IAnalyticsService>
{
    private readonly string _nullService;

    public AnalyticsServiceFactory() => _nullService = nameof(NullAnalyticsService).ToLowerInvariant();

    public override string GetNullIdentifier() => _nullService;
}

/// <summary>A behaviour that reports to the framework's analytics handler.</summary>
public abstract class AnalyticsBehaviourBase : Behaviour
{
    protected IAnalyticsHandler? _analytics;

    protected override void Start() => _analytics = QuillamorManager.AnalyticsHandler;
}

/// <summary>Starts the analytics session when it starts and stops it when it is destroyed.</summary>
public class AnalyticsBehaviourSession : AnalyticsBehaviourBase
{
    // Kept across scene loads from the moment it exists: the framework is often first used by a
    // scene switch, whose load would otherwise remove this object before it ever started.
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Start()
    {
        base.Start();
        _analytics!.StartSession();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy() => _analytics?.StopSession();
}
