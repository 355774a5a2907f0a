using System.Numerics;
using static Game.Tests.FixtureParts;

namespace Game.Tests;

/// <summary>What a small care-panel scene built in code holds.</summary>
internal sealed class CareSetup
{
    /// <summary>The panel's step order; tool 0 rubs or picks, tool 1 is the shampoo bottle.</summary>
    public string Order = "0";

    /// <summary>0 rubs, 5 picks.</summary>
    public int Mode;

    /// <summary>The dirt items: canvas point and starting alpha.</summary>
    public (float x, float y, float alpha)[] Dust = [];

    /// <summary>Instead of the panel, a single towel (the one-tool behaviour) over the same dirt.</summary>
    public bool SingleTool;

    /// <summary>Give tool 0 its emitter (the single tool has none unless this is set).</summary>
    public bool Emitter = true;

    /// <summary>Where the paste spots gather: their parent, in canvas units; the six spots sit close around it.</summary>
    public static readonly Vector2 HeadSpot = new(-300, 200);

    /// <summary>Where tool <paramref name="id"/> waits, in canvas units; tool 0 rests tilted.</summary>
    public static Vector2 ToolSpot(int id) => new(500, -250 + 200 * id);

    public const float RestTilt = 30;
}

/// <summary>Builds a care scene in code (a tool panel or a single tool) and plays it through the harness's pointer.</summary>
internal sealed class CareFixture : IDisposable
{
    public const string SceneName = "CareFixture";

    private CareFixture(CareSetup setup)
    {
        Harness = Open(new Source(setup), SceneName);
    }

    public static CareFixture Start(CareSetup setup) => new(setup);

    public Harness Harness { get; }
    public CompletionProbe Probe => Harness.Get<CompletionProbe>("Probe");
    public SceneObject Panel => Harness.Get("Canvas/Panel");
    public SceneObject Tool(int id) => Harness.Get($"Canvas/Panel/{id}");
    public SceneObject Towel => Harness.Get("Canvas/0-Towel");
    public SceneObject Dust(int i) => Harness.Get($"Canvas/Dust/{i}");
    public SceneObject Spot(int i) => Harness.Get($"Canvas/Head/{i}");
    public float Alpha(SceneObject o) => o.GetComponent<GroupFader>()!.alpha;
    public float Bar => Harness.Get("Canvas/Loader/Bar").Transform.localScale.X;
    public bool FxShown => Harness.Get("Canvas/Panel/0/Fx").activeSelf;

    /// <summary>The object's position in canvas units.</summary>
    public static Vector2 At(SceneObject o) => o.Transform.position.XY() * ScreenSpace.UnitsPerWorld;

    /// <summary>Presses the waiting tool and moves it to the point (one drag event).</summary>
    public void Grab(Vector2 from, Vector2 to)
    {
        Harness.PointerDown(from);
        Harness.PointerMove(to);
    }

    /// <summary>Rubs back and forth around the point, one drag event per movement.</summary>
    public void Wiggle(Vector2 around, int moves)
    {
        for (var i = 0; i < moves; i++)
        {
            Harness.PointerMove(around + new Vector2(i % 2 == 0 ? 8 : -8, 0));
        }
    }

    public void Dispose() => Harness.Dispose();

    private sealed class Source(CareSetup setup) : ISceneSource
    {
        public bool Has(string sceneName) => sceneName == SceneName;

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            var (camera, canvas) = CameraAndCanvas();
            var probeObj = new SceneObject("Probe");
            probeObj.AddComponent<CompletionProbe>();

            var dustGroup = Add(canvas, new SceneObject("Dust"));
            var dust = new SceneObject[setup.Dust.Length];
            for (var i = 0; i < dust.Length; i++)
            {
                var (x, y, alpha) = setup.Dust[i];
                dust[i] = Add(dustGroup, Element(Name(i), new Vector2(x, y), 60, raycast: false));
                dust[i].AddComponent<GroupFader>().alpha = alpha;
            }

            var head = Add(canvas, Element("Head", CareSetup.HeadSpot, 10, raycast: false));
            var spots = new SceneObject[6];
            for (var i = 0; i < spots.Length; i++)
            {
                // Close together, so a finger over the middle rubs all six at once.
                spots[i] = Add(head, Element(Name(i), new Vector2(-25 + 10 * i, 0), 120));
                spots[i].Transform.localScale = new Vector3(0.1f, 0.1f, 1);
                var g = spots[i].AddComponent<GroupFader>();
                g.interactable = false;
                g.blocksInput = false;
            }
            var blob = Add(canvas, Element("Blob", Vector2.Zero, 40, raycast: false));
            blob.SetActive(false);
            var finger = Add(canvas, new SceneObject("Finger"));

            var (loader, bar) = Loader(canvas, raycast: false);
            var rewP = Add(canvas, new SceneObject("Puff")).AddComponent<ParticleEmitter>();

            if (setup.SingleTool)
            {
                var towel = Add(canvas, Element("0-Towel", CareSetup.ToolSpot(0), 100));
                var single = towel.AddComponent<CleanToolControl>();
                single.cleanId = setup.Mode;
                single.dust = dust;
                single.loader = loader;
                single.bar = bar;
                single.rewP = rewP;
                if (setup.Emitter)
                {
                    var fx = Add(towel, new SceneObject("Fx"));
                    fx.SetActive(false);
                    single.cleanParticle = fx.AddComponent<ParticleEmitter>();
                }
                single.OnComplete.calls.Add(Call(probeObj, nameof(CompletionProbe.Finished)));
                var trigger = towel.AddComponent<EventTrigger>();
                trigger.beginDrag.calls.Add(Call(towel, nameof(CleanToolControl.BeginDrag)));
                trigger.drag.calls.Add(Call(towel, nameof(CleanToolControl.onDrag)));
                trigger.endDrag.calls.Add(Call(towel, setup.Mode == 5 ? nameof(CleanToolControl.EndDragZoom) : nameof(CleanToolControl.EndDrag)));
                return [camera, canvas, probeObj];
            }

            var panel = Add(canvas, new SceneObject("Panel"));
            var control = panel.AddComponent<CleanControl>();
            var tool0 = Add(panel, Element("0", CareSetup.ToolSpot(0), 100));
            tool0.Transform.localEulerAngles = new Vector3(0, 0, CareSetup.RestTilt);
            tool0.SetActive(false);
            var t0 = tool0.AddComponent<EventTrigger>();
            t0.beginDrag.calls.Add(Call(panel, nameof(CleanControl.BeginDrag), WiredArgKind.Dynamic));
            t0.drag.calls.Add(Call(panel, nameof(CleanControl.onDrag)));
            t0.endDrag.calls.Add(Call(panel, setup.Mode == 5 ? nameof(CleanControl.EndDragZoom) : nameof(CleanControl.EndDrag)));
            var fx0 = Add(tool0, new SceneObject("Fx"));
            fx0.SetActive(false);

            var bottle = Add(panel, Element("1", CareSetup.ToolSpot(1), 100));
            bottle.SetActive(false);
            var t1 = bottle.AddComponent<EventTrigger>();
            t1.beginDrag.calls.Add(Call(panel, nameof(CleanControl.BeginDragShamp), WiredArgKind.Dynamic));
            t1.drag.calls.Add(Call(panel, nameof(CleanControl.onDragShamp)));
            t1.endDrag.calls.Add(Call(panel, nameof(CleanControl.EndDragShamp)));
            foreach (var spot in spots)
            {
                spot.AddComponent<EventTrigger>().drag.calls.Add(Call(panel, nameof(CleanControl.onDragFinger)));
            }

            control.cleaningOrder = setup.Order;
            control.cleanObjs = [tool0, bottle];
            control.cleanParticles = setup.Emitter ? [fx0.AddComponent<ParticleEmitter>(), null] : [];
            control.cleanId = setup.Mode;
            control.dust = dust;
            control.shampPastes = spots;
            control.shamppastParent = head;
            control.animShamp = blob;
            control.runObj = finger;
            control.loader = loader;
            control.bar = bar;
            control.rewP = rewP;
            control.OnComplete.calls.Add(Call(probeObj, nameof(CompletionProbe.Finished)));
            return [camera, canvas, probeObj];
        }

        private static string Name(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
