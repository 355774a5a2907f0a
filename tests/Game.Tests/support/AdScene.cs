using System.Numerics;
using Engine.Ads;

namespace Game.Tests;

/// <summary>A scene built in code that holds the ad handler (and the rewarded-video bridge), with the ad
/// network's settings changed for the run as the command line would.</summary>
internal static class AdScene
{
    public const string Other = "Other";

    public static Harness Run(string? adSettings = null, bool testPanel = false, Action<SceneObject>? addToCanvas = null, string? dataFolder = null)
    {
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(HomeManager).Assembly],
            DataFolder = dataFolder,
            Ads = adSettings,
            Scenes = new Source(testPanel, addToCanvas),
        });
        h.Load(CodeScene.Name);
        return h;
    }

    /// <summary>Steps until the log has the line, for at most the given seconds.</summary>
    public static bool StepUntilLog(this Harness h, string line, float seconds = 10) => h.StepUntil(() => h.HasLog(line), seconds);

    /// <summary>Where the grown-ups' gate has its hold button (canvas units).</summary>
    public static readonly Vector2 GateHold = new(0, -125);

    /// <summary>A grown-up holds the gate's button for its three seconds: the video asked for plays.</summary>
    public static void PassGate(this Harness h)
    {
        Assert.True(h.StepUntil(() => AdNetwork.Screen.Gate, 2), "no grown-ups' gate came before the video");
        Assert.False(AdNetwork.Screen.Video);
        h.PointerDown(GateHold);
        h.StepSeconds(AdNetwork.Settings.GateHoldSeconds + 0.1f);
        h.PointerUp();
        Assert.False(AdNetwork.Screen.Gate);
        Assert.True(AdNetwork.Screen.Video);
    }

    /// <summary>Taps the close control of the ad on the screen once it shows.</summary>
    public static void CloseAd(this Harness h)
    {
        var layer = h.Runtime.ScreenLayers.Single();
        Assert.True(h.StepUntil(() => layer.CloseControl != null, 8), "no close control appeared");
        h.Tap(layer.CloseControl!.Value);
        h.Step(2);
    }

    private sealed class Source(bool testPanel, Action<SceneObject>? addToCanvas) : ISceneSource
    {
        public bool Has(string sceneName) => sceneName is CodeScene.Name or Other;

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.Transform.localPosition = new Vector3(0, 0, -100);
            var canvas = Objects.Ui("Canvas", 1280, 720);
            if (sceneName == Other)
            {
                return [cam, canvas];
            }
            addToCanvas?.Invoke(canvas);
            var handler = new SceneObject("MediationHandler");
            handler.AddComponent<Tarn_MediationHandler>().ShowTestSuite = testPanel;
            handler.AddComponent<VideoAdHandler>();
            return [cam, canvas, handler];
        }
    }
}
