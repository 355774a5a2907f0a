/*
 * Checks how analytics calls travel from the framework to an analytics service, using a journal
 * that records each call as text. The session tests install or first use the framework inside a
 * fresh World, run frames and load a scene, then look for the one object named
 * AnalyticsBehaviourSession. The last test calls the handler directly, with no frames, and
 * compares the journal with the arguments it passed.
 */
using Quillamor;
using Quillamor.Analytics.Api;

namespace Framework.Tests;

/// <summary>Uses the framework for the first time from a frame's update, as a splash scene's timed
/// switch does.</summary>
public sealed class SwitchesSceneInItsFirstUpdate : Behaviour
{
    private bool _done;

    protected override void Update()
    {
        if (!_done)
        {
            // Without this flag, each further update of the object would request Home again.
            _done = true;
            QuillamorManager.LoadingScreenHandler.LoadSceneWithoutLoadingScreen("Home");
        }
    }
}

public class AnalyticsTests
{
    [Fact]
    public void The_handler_keeps_one_session_object_that_starts_the_session_and_survives_scene_loads()
    {
        using var world = new World();
        world.Scenes.Add("Home", "HomeRoot");
        var journal = new Journal();
        var handler = new AnalyticsHandler(new RecordingAnalytics(journal));
        Services.Install(analytics: handler);
        // Installing the handler reports nothing by itself; StartSession appears only after frames
        // have run.
        Assert.Empty(journal.Calls);

        world.Frame();
        SceneManager.LoadScene("Home");
        world.Frame(2);

        var session = Assert.Single(world.Runtime.AllObjects(), o => o.name == "AnalyticsBehaviourSession");
        // A null Scene means the object belongs to no scene, which is how it outlives the load of
        // Home.
        Assert.Null(session.Scene);
        Assert.Equal(["StartSession"], journal.Calls);

        SceneObject.Destroy(session);
        world.Frame();
        Assert.Equal(["StartSession", "StopSession"], journal.Calls);
    }

    [Fact]
    public void A_first_use_that_switches_scenes_in_the_same_frame_keeps_the_session()
    {
        using var world = new World();
        world.Scenes.Add("Home", "HomeRoot");
        // Nothing is installed here on purpose: World has just made the manager forget its
        // services, so the first use happens inside Update, in the same frame as the scene switch.
        SceneObject.Create("Splash").AddComponent<SwitchesSceneInItsFirstUpdate>();

        world.Frame(3);

        Assert.Equal("Home", world.Runtime.ActiveScene.name);
        var session = Assert.Single(world.Runtime.AllObjects(), o => o.name == "AnalyticsBehaviourSession");
        Assert.False(session.IsDestroyed);
    }

    [Fact]
    public void Reports_reach_the_service_unchanged()
    {
        using var world = new World();
        var journal = new Journal();
        var handler = new AnalyticsHandler(new RecordingAnalytics(journal));

        handler.LogEvent("Menu", "Open", null, 3);
        handler.LogEvent("Menu", "Close", "fast", long.MaxValue);
        handler.LogException("no juice", true);
        handler.LogScreen("Home");
        handler.StopSession();

        Assert.Equal(
        [
            "LogEvent(Menu|Open|<none>|3)", $"LogEvent(Menu|Close|fast|{long.MaxValue})", "LogException(no juice|True)",
            "LogScreen(Home)", "StopSession",
        ], journal.Calls);
    }
}
