/*
 * Checks how QuillamorManager builds its services and how the factories behind it are filled. The
 * first access to any service property builds all four, and a failed build is remembered and
 * reported on every later access. Tests that touch the manager open a new World first and rely on
 * the framework being unbuilt at that point; they then inspect that world's log and objects. The
 * factory tests need no world and look only at registered keys and created types.
 */
using Quillamor;
using Quillamor.Ads.Api;
using Quillamor.Ads.Impl;
using Quillamor.Analytics.Api;
using Quillamor.Analytics.Impl;
using Quillamor.Common.Impl;
using Quillamor.LoadingScreen.Api;
using Quillamor.Notifications.Api;

namespace Framework.Tests;

public class BootstrapTests
{
    public static TheoryData<string> FirstUses => new() { "Advertisement", "LoadingScreenHandler", "NotificationHandler", "AnalyticsHandler" };

    /// <summary>
    /// Names that match no other arm fall through to AnalyticsHandler, so a misspelt name would
    /// quietly test that service.
    /// </summary>
    private static object Use(string member) => member switch
    {
        "Advertisement" => QuillamorManager.Advertisement,
        "LoadingScreenHandler" => QuillamorManager.LoadingScreenHandler,
        "NotificationHandler" => QuillamorManager.NotificationHandler,
        _ => QuillamorManager.AnalyticsHandler,
    };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void The_first_use_of_any_service_builds_all_four_once(string firstUse)
    {
        using var world = new World();

        // One access has to be enough: the assertions below look at all four services, and the
        // single log line shows that one ad handler was built in the process.
        var first = Use(firstUse);

        Assert.Equal(["SingleAdvertisementHandler - network Quillamor.Ads.Api.NullAdNetwork"], world.Lines);
        Assert.IsType<SingleAdvertisementHandler>(QuillamorManager.Advertisement.AdHandler);
        Assert.IsType<NotificationHandler>(QuillamorManager.NotificationHandler);
        var analytics = Assert.IsType<AnalyticsHandler>(QuillamorManager.AnalyticsHandler);
        Assert.IsType<GoogleAnalyticsService>(analytics.AnalyticsService);
        Assert.IsType<NullLoadingScreen>(QuillamorManager.LoadingScreenHandler.LoadingScreen);
        // Asking again returns the same object, and the single session object in the world shows
        // that analytics was not set up twice.
        Assert.Same(first, Use(firstUse));
        Assert.Single(world.Runtime.AllObjects(), o => o.name == "AnalyticsBehaviourSession");
        // Building the services must not write the notification preference; the key stays absent.
        Assert.False(Prefs.HasKey("Notification_Manager_Enabled"));
    }

    [Fact]
    public void A_bootstrap_that_failed_is_never_run_again_and_every_later_use_carries_its_error()
    {
        using var world = new World();
        var attempts = 0;
        var error = new KeyNotFoundException("id : nullloadingscreen");

        // The call that runs the build lets the original exception through unwrapped, which is why
        // the same instance is expected here.
        Assert.Same(error, Assert.Throws<KeyNotFoundException>(() => QuillamorManager.Build(() =>
        {
            attempts++;
            throw error;
        })));

        foreach (var member in new[] { "Advertisement", "LoadingScreenHandler", "NotificationHandler", "AnalyticsHandler" })
        {
            // Later accesses throw a new InvalidOperationException that carries the first error as
            // its inner exception. Every property is tried, since each could otherwise start the
            // build again and raise attempts above 1.
            Assert.Same(error, Assert.Throws<InvalidOperationException>(() => Use(member)).InnerException);
        }
        Assert.Equal(1, attempts);
        Assert.Empty(world.Lines);
        Assert.DoesNotContain(world.Runtime.AllObjects(), o => o.name == "AnalyticsBehaviourSession");
    }

    [Fact]
    public void The_advertisement_and_the_loading_screens_share_one_ad_handler()
    {
        using var world = new World();
        var screen = new RecordingLoadingScreen(new Journal());

        // Setting the screen is also the first use of the framework here, so it builds the
        // services and then hands them to the screen.
        QuillamorManager.LoadingScreenHandler.SetLoadingScreenInstance(screen);

        Assert.Same(QuillamorManager.Advertisement.AdHandler, screen.Services!.Value.AdHandler);
        Assert.Same(QuillamorManager.AnalyticsHandler, screen.Services!.Value.Analytics);
        Assert.IsType<SceneLoader>(screen.Services!.Value.SceneLoader);
    }

    [Fact]
    public void A_game_that_never_uses_the_framework_never_builds_it()
    {
        using var world = new World();
        // Frames alone must not trigger the build, so both traces of it, the log line and the
        // session object, are missing.
        world.Frame(3);

        Assert.Empty(world.Lines);
        Assert.DoesNotContain(world.Runtime.AllObjects(), o => o.name == "AnalyticsBehaviourSession");
    }

    /// <summary>
    /// Registration order is part of what is checked, along with the names. The keys are in lower
    /// case whatever the casing of the class name.
    /// </summary>
    public static TheoryData<string, string[]> RegistrationOrders => new()
    {
        { "ad network", ["nulladnetwork"] },
        { "ad handler", ["nulladhandler", "singleadvertisementhandler"] },
        { "local notification", ["nulllocalnotificationservice"] },
        { "remote notification", ["nullremotenotificationservice"] },
        { "analytics", ["googleanalyticsservice", "nullanalyticsservice"] },
        { "scene loader", ["nullsceneloader", "sceneloader"] },
    };

    [Theory]
    [MemberData(nameof(RegistrationOrders))]
    public void Every_factory_registers_the_framework_classes_in_the_stated_order(string factory, string[] expected)
    {
        // The last arm takes "scene loader" and any unknown name, so a new row in the table needs
        // its own arm here.
        IEnumerable<string> keys = factory switch
        {
            "ad network" => new AdNetworkFactory().Types.Keys,
            "ad handler" => new AdHandlerFactory().Types.Keys,
            "local notification" => new LocalNotificationFactory().Types.Keys,
            "remote notification" => new RemoteNotificationFactory().Types.Keys,
            "analytics" => new AnalyticsServiceFactory().Types.Keys,
            _ => new SceneLoaderFactory().Types.Keys,
        };

        Assert.Equal(expected, keys);
    }

    /// <summary>
    /// Keys are stored in lower case, so a lookup by the class name's own casing works only if the
    /// factory ignores case.
    /// </summary>
    [Theory]
    [InlineData("NullAdHandler")]
    [InlineData("nulladhandler")]
    public void The_ad_handler_factory_finds_its_null_class_whatever_the_case(string id)
    {
        var factory = new AdHandlerFactory();

        Assert.Equal(typeof(NullAdHandler), factory.GetTypeToCreate(id));
        Assert.IsType<NullAdHandler>(factory.Get(id, []));
    }

    [Fact]
    public void The_stand_by_loading_screen_is_asked_for_by_name()
    {
        var factory = new LoadingScreenFactory();

        Assert.IsType<NullLoadingScreen>(factory.GetService("nullloadingscreen", []));
        // The factory base and the manager each expose a default name; this keeps the two from
        // drifting apart.
        Assert.Equal(DefaultFactoryBase<ILoadingScreen>.Default, QuillamorManager.Default);
    }
}
