using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;
using Quillamor.LoadingScreen.Api;
using Quillamor.Notifications.Api;

namespace Quillamor;

/// <summary>
/// Where the framework's four services live. The first use of any of them builds all four from the
/// service factories; from then on the same objects are handed out for the rest of the run. The
/// factories are dropped once the services exist.
/// </summary>
public static class QuillamorManager
{
    public const string Default = "default";

    private static IAdvertisement? _advertisement;
    private static ILoadingScreenHandler? _loadingScreenHandler;
    private static INotificationHandler? _notificationHandler;
    private static IAnalyticsHandler? _analyticsHandler;
    private static bool _built;
    private static Exception? _failure;

    public static IAdvertisement Advertisement
    {
        get
        {
            EnsureBuilt();
            return _advertisement!;
        }
    }

    public static ILoadingScreenHandler LoadingScreenHandler
    {
        get
        {
            EnsureBuilt();
            return _loadingScreenHandler!;
        }
    }

    public static INotificationHandler NotificationHandler
    {
        get
        {
            EnsureBuilt();
            return _notificationHandler!;
        }
    }

    public static IAnalyticsHandler AnalyticsHandler
    {
        get
        {
            EnsureBuilt();
            return _analyticsHandler!;
        }
    }

    private static void EnsureBuilt()
    {
        if (!_built)
        {
            Build(Init);
        }
    }

    /// <summary>
    /// Runs the bootstrap <paramref name="init"/> once. Its error goes to the first user; the services
    /// are then not available, and every later use fails with an error that carries the first one,
    /// without building anything again (a second attempt would log, create a second session object
    /// and so on).
    /// </summary>
    internal static void Build(Action init)
    {
        if (_failure != null)
        {
            throw new InvalidOperationException("The framework's services are not available: building them failed.", _failure);
        }
        try
        {
            init();
        }
        catch (Exception e)
        {
            _failure = e;
            throw;
        }
    }

    /// <summary>
    /// Builds the services: advertisement first (its handler makes its network through the network
    /// factory), then notifications, analytics, and the loading-screen handler with the stand-by
    /// loading screen, which shares the advertisement's ad handler. An error leaves the services
    /// unbuilt.
    /// </summary>
    private static void Init()
    {
        var adNetworkFactory = new AdNetworkFactory();
        var adHandlerFactory = new AdHandlerFactory();
        var adHandler = adHandlerFactory.GetService(Default, [adNetworkFactory]);
        var advertisement = new QuillamorAdvertisement(adHandler);

        var localFactory = new LocalNotificationFactory();
        var remoteFactory = new RemoteNotificationFactory();
        var notificationHandler = new Notifications.Api.NotificationHandler(
            localFactory.GetService(Default, []), remoteFactory.GetService(Default, []));

        var analyticsFactory = new AnalyticsServiceFactory();
        var analyticsHandler = new Analytics.Api.AnalyticsHandler(analyticsFactory.GetService(Default, []));

        var sceneLoaderFactory = new SceneLoaderFactory();
        var loadingScreenFactory = new LoadingScreenFactory();
        var sceneLoader = sceneLoaderFactory.GetService(Default, []);
        var standBy = loadingScreenFactory.GetService("nullloadingscreen", []);
        var loadingScreenHandler = new LoadingScreen.Api.LoadingScreenHandler(sceneLoader, adHandler, analyticsHandler);
        loadingScreenHandler.SetLoadingScreenInstance(standBy);

        _advertisement = advertisement;
        _notificationHandler = notificationHandler;
        _analyticsHandler = analyticsHandler;
        _loadingScreenHandler = loadingScreenHandler;
        _built = true;
    }

    /// <summary>Puts the manager back in its unbuilt state (tests start every case from it).</summary>
    internal static void Forget()
    {
        _advertisement = null;
        _loadingScreenHandler = null;
        _notificationHandler = null;
        _analyticsHandler = null;
        _built = false;
        _failure = null;
    }

    /// <summary>Uses the given services instead of building them (tests).</summary>
    internal static void Install(IAdvertisement advertisement, ILoadingScreenHandler loadingScreenHandler,
        INotificationHandler notificationHandler, IAnalyticsHandler analyticsHandler)
    {
        _advertisement = advertisement;
        _loadingScreenHandler = loadingScreenHandler;
        _notificationHandler = notificationHandler;
        _analyticsHandler = analyticsHandler;
        _built = true;
    }
}
