using Quillamor;
using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;
using Quillamor.Common.Api;
using Quillamor.LoadingScreen.Api;
using Quillamor.Notifications.Api;

namespace Framework.Tests;

/// <summary>A fresh install: its own runtime over an empty data folder, and the framework unbuilt.</summary>
internal sealed class World : IDisposable
{
    private readonly bool _ownsFolder;

    public World(string? dataFolder = null)
    {
        // Only a World that made up its own folder deletes it. A restarted World is given the
        // path, so disposing it leaves the files in place for the World that owns them.
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quillamor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // With catching switched off, an exception thrown inside a behaviour reaches the test and
        // fails it.
        Runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, CatchBehaviourExceptions = false });
        // The manager is static and outlives a World, so services from an earlier one must be
        // dropped before this one is used.
        QuillamorManager.Forget();
    }

    public string DataFolder { get; }
    public Runtime Runtime { get; }
    /// <summary>
    /// The first read creates the scene list and stores it in the runtime; later reads return that
    /// same object, so scenes can be added at any time. The cast throws if another kind of source
    /// has been put there.
    /// </summary>
    public Scenes Scenes => (Scenes)(Runtime.Scenes ??= new Scenes());

    public IEnumerable<string> Lines => Runtime.LogLines.Select(l => l.Text);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // Each tick is a sixtieth of a second, so Frame(3) advances about 0.05 seconds.
            Runtime.Tick(1 / 60f);
        }
    }

    /// <summary>The same install started again: the preferences written so far are kept.</summary>
    public World Restart()
    {
        // Saving must come before the new World, whose runtime starts from the files in the
        // folder; a preference held only in memory would be lost.
        Runtime.Prefs.Save();
        return new World(DataFolder);
    }

    public void Dispose()
    {
        QuillamorManager.Forget();
        // Tests may have pinned this static clock, and a pinned time would carry over into later
        // ones.
        App.DeviceClock = () => DateTime.Now;
        if (_ownsFolder)
        {
            try
            {
                // An IOException, for example from a file still open, leaves the folder behind
                // instead of failing a test that has passed.
                Directory.Delete(DataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Scenes built in code: each is a list of named empty root objects.</summary>
internal sealed class Scenes : ISceneSource
{
    private readonly Dictionary<string, string[]> _scenes = new();

    public Scenes Add(string name, params string[] rootNames)
    {
        // Adding a name again replaces its roots. The return value allows several Add calls in a
        // chain.
        _scenes[name] = rootNames;
        return this;
    }

    public bool Has(string sceneName) => _scenes.ContainsKey(sceneName);

    /// <summary>
    /// Makes new objects on each call, so loading a scene twice gives fresh roots. A name that was
    /// not added throws KeyNotFoundException; Has tells beforehand.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(string sceneName) => _scenes[sceneName].Select(n => new SceneObject(n)).ToList();
}

/// <summary>Writes every call it receives into one journal, in order.</summary>
internal sealed class Journal
{
    public List<string> Calls { get; } = new();

    public void Note(string call) => Calls.Add(call);
}

/// <summary>
/// Naming IAdHandler again beside the base class makes calls through the interface land on the
/// methods hidden with "new" here. A call through a variable typed NullAdHandler would run the base
/// version and record nothing. Interface members not redeclared keep the base behaviour. The
/// callbacks are dropped, so no test can wait for onClosed or onFailed.
/// </summary>
[FactoryIgnore]
internal sealed class RecordingAdHandler(Journal journal) : NullAdHandler, IAdHandler
{
    public new void ShowInterstitialAd(Action? onClosed, Action? onFailed) => journal.Note("ShowInterstitialAd");

    /// <summary>
    /// A null tag is recorded as "ShowInterstitialAd()", which stays distinct from the overload
    /// without a tag, recorded as "ShowInterstitialAd".
    /// </summary>
    public new void ShowInterstitialAd(string? tag, Action? onClosed, Action? onFailed) => journal.Note($"ShowInterstitialAd({tag})");

    public new void ShowRewardedVideoAd(Action? onSucces, Action? onClosed, Action? onFailed) => journal.Note("ShowRewardedVideoAd");

    public new void ShowRewardedVideoAd(string? tag, Action? onSucces, Action? onClosed, Action? onFailed) =>
        journal.Note($"ShowRewardedVideoAd({tag})");

    public new void ShowBannerAd() => journal.Note("ShowBannerAd");

    public new void HideBannerAd() => journal.Note("HideBannerAd");

    public new void PreloadInterstitialAd() => journal.Note("PreloadInterstitialAd");

    public new void PreloadRewardedVideoAd() => journal.Note("PreloadRewardedVideoAd");
}

[FactoryIgnore]
internal sealed class RecordingAnalytics(Journal journal) : IAnalyticsHandler, IAnalyticsService
{
    public void LogEvent(string eventCategory, string eventAction, string? eventLabel, long value) =>
        journal.Note($"LogEvent({eventCategory}|{eventAction}|{eventLabel ?? "<none>"}|{value})");

    public void LogException(string exceptionDescription, bool isFatal) => journal.Note($"LogException({exceptionDescription}|{isFatal})");

    public void LogScreen(string title) => journal.Note($"LogScreen({title})");

    public void LogSocial(string socialNetwork, string socialAction, string socialTarget) => journal.Note("LogSocial");

    public void StartSession() => journal.Note("StartSession");

    public void StopSession() => journal.Note("StopSession");
}

/// <summary>
/// Relists its interface for the same reason as RecordingAdHandler: callers must hold it as
/// ISceneLoader for the load to be recorded. No scene is loaded.
/// </summary>
[FactoryIgnore]
internal sealed class RecordingSceneLoader(Journal journal) : NullSceneLoader, ISceneLoader
{
    public new void LoadScene(string name, LoadMode loadMode) => journal.Note($"LoadScene({name}|{loadMode})");
}

[FactoryIgnore]
internal sealed class RecordingLoadingScreen(Journal journal) : ILoadingScreen
{
    /// <summary>
    /// Stays null until Init runs, then holds the three services it was given, so a test can check
    /// which instances were handed over.
    /// </summary>
    public (ISceneLoader SceneLoader, IAdHandler AdHandler, IAnalyticsHandler Analytics)? Services { get; private set; }

    public float Progress => 0.25f;

    public void Init(ISceneLoader sceneLoader, IAdHandler adHandler, IAnalyticsHandler analyticsHandler)
    {
        Services = (sceneLoader, adHandler, analyticsHandler);
        journal.Note("Init");
    }

    public void LoadSceneWithoutLoadingScreen(string name) => journal.Note($"LoadSceneWithoutLoadingScreen({name})");

    public void LoadSceneAndShowLoadingScreen(string name, bool showAd) => journal.Note($"LoadSceneAndShowLoadingScreen({name}|{showAd})");

    public void ShowFakeLoadingScreen(float duration, bool showAd) => journal.Note($"ShowFakeLoadingScreen({duration}|{showAd})");

    public void ShowLoadingScreen() => journal.Note("ShowLoadingScreen");

    public void HideLoadingScreen() => journal.Note("HideLoadingScreen");
}

/// <summary>
/// Only the two calls below are recorded, and only through ILocalNotification; the rest falls to
/// the null service, whose enabled state stays false whatever it is told.
/// </summary>
[FactoryIgnore]
internal sealed class RecordingLocalNotification(Journal journal) : NullLocalNotificationService, ILocalNotification
{
    public new void SetEnabledState(bool isEnabled) => journal.Note($"SetEnabledState({isEnabled})");

    /// <summary>
    /// The time is written to the minute, so a difference in seconds does not show in the journal.
    /// </summary>
    public new void ScheduleRepeatingNotification(DateTime dateTime, NotificationRepeatInterval interval, Notification notification) =>
        journal.Note($"ScheduleRepeatingNotification({dateTime:yyyy-MM-dd HH:mm}|{interval}|{notification.Title}|{notification.Text})");
}

internal static class Services
{
    /// <summary>Installs the framework's services around the given parts; the rest are the null ones.</summary>
    public static void Install(IAdHandler? adHandler = null, INotificationHandler? notifications = null, IAnalyticsHandler? analytics = null)
    {
        var ads = adHandler ?? new NullAdHandler();
        // The default here is a recorder with a journal nobody else holds, so its calls are
        // accepted and go unseen.
        var analyticsHandler = analytics ?? new RecordingAnalytics(new Journal());
        // The same ad and analytics objects go to the loading screen handler and to the manager
        // below, so one journal sees calls from both routes.
        var loading = new LoadingScreenHandler(new NullSceneLoader(), ads, analyticsHandler);
        loading.SetLoadingScreenInstance(new NullLoadingScreen());
        QuillamorManager.Install(new QuillamorAdvertisement(ads), loading,
            notifications ?? new NotificationHandler(new NullLocalNotificationService(), new NullRemoteNotificationService()), analyticsHandler);
    }
}
