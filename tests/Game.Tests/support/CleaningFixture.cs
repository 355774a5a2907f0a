/*
 * Builds a small cleaning level out of scene objects and plays it with pointer input. Start hands
 * the setup to a scene source, then creates a harness, loads the scene and steps it for one
 * second, so a test begins with the level already running. Build wires the manager's arrays, drag
 * triggers and completion call, and the fixture's accessors find the results again by path. The
 * object names given in Build and the paths in the accessors must therefore stay in step. Fill the
 * setup before calling Start, because it is read while the scene is being built.
 */
using System.Numerics;
using static Game.Tests.FixtureParts;

namespace Game.Tests;

/// <summary>What a small cleaning scene built in code holds: an order, dirt items (canvas point and
/// starting alpha) per list, and the optional parts.</summary>
internal sealed class CleaningSetup
{
    public string Order = "0";
    public int ToolCount = 7;
    /// <summary>
    /// The four dirt lists may stay empty: the manager then gets an empty array, not null.
    /// </summary>
    public (float x, float y, float alpha)[] Sand = [];
    public (float x, float y, float alpha)[] Dust = [];
    public (float x, float y, float alpha)[] Moss = [];
    public (float x, float y, float alpha)[] Shine = [];
    public bool IconMode;
    public bool WireCompletion = true;
    public bool WithLoader = true;
    /// <summary>
    /// Sets only the manager's popup flag. PopupEntries decides on its own whether the popup list
    /// has entries, so the flag can be on with an empty list.
    /// </summary>
    public bool Popups;
    public bool PopupEntries = true;

    /// <summary>When set, the popup and emitter lists end after this many entries.</summary>
    public int? OptionalSlots;

    /// <summary>Where tool <paramref name="id"/> waits, in canvas units: a row along the bottom.</summary>
    public static Vector2 ToolSpot(int id) => new(-480 + 150 * id, -260);

    /// <summary>Where icon <paramref name="id"/> sits, in canvas units: a column on the left.</summary>
    public static Vector2 IconSpot(int id) => new(-580, 280 - 100 * id);
}

/// <summary>Counts the completion calls the scene wires to it.</summary>
public sealed class CompletionProbe : Behaviour
{
    public int calls;

    public void Finished() => calls++;
}

/// <summary>Builds a cleaning scene in code and plays it through the harness's pointer.</summary>
internal sealed class CleaningFixture : IDisposable
{
    public const string SceneName = "CleaningFixture";

    private CleaningFixture(CleaningSetup setup)
    {
        Harness = Open(new Source(setup), SceneName);
    }

    public static CleaningFixture Start(CleaningSetup setup) => new(setup);

    public Harness Harness { get; }
    public CleaningManager Manager => Harness.Get<CleaningManager>("Manager");
    public CompletionProbe Probe => Harness.Get<CompletionProbe>("Manager");
    public SceneObject Tool(int id) => Harness.Get($"Canvas/Tools/{id}");
    public SceneObject Item(string list, int index) => Harness.Get($"Canvas/{list}/{index}");
    /// <summary>
    /// Works for dirt items only, since they are given a GroupFader in Items; a path to an object
    /// without one fails here.
    /// </summary>
    public float Alpha(string list, int index) => Item(list, index).GetComponent<GroupFader>()!.alpha;
    /// <summary>
    /// The loader is built even when WithLoader is false, so this path still resolves; the bar
    /// starts at 0.01, not 0.
    /// </summary>
    public float Bar => Harness.Get("Canvas/Loader/Bar").Transform.localScale.X;

    /// <summary>The tool's position in canvas units.</summary>
    public Vector2 ToolAt(int id) => Tool(id).Transform.position.XY() * ScreenSpace.UnitsPerWorld;

    /// <summary>Presses the waiting tool and makes one movement to the point (one drag event).</summary>
    public void Grab(int id, Vector2 to)
    {
        // Presses the tool's starting spot, not its present position, so the tool must still be
        // waiting there. The pointer stays down until the caller releases it.
        Harness.PointerDown(CleaningSetup.ToolSpot(id));
        Harness.PointerMove(to);
    }

    /// <summary>Grabs the tool, moves it to the point, and lets go there.</summary>
    public void RubOnce(int id, Vector2 at)
    {
        Grab(id, at);
        Harness.PointerUp();
    }

    public void Dispose() => Harness.Dispose();

    private sealed class Source(CleaningSetup setup) : ISceneSource
    {
        public bool Has(string sceneName) => sceneName == SceneName;

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            var (camera, canvas) = CameraAndCanvas();
            var manager = new SceneObject("Manager");
            var cleaning = manager.AddComponent<CleaningManager>();
            var probe = manager.AddComponent<CompletionProbe>();

            var tools = Add(canvas, new SceneObject("Tools"));
            // The tool id is the index into each of these arrays as well as the object's name.
            // CleanHit keeps its full length, but its entries stay null.
            cleaning.CleanObjects = new SceneObject?[setup.ToolCount];
            cleaning.CleanHit = new SceneObject?[setup.ToolCount];
            cleaning.CleanParticle = new ParticleEmitter?[setup.ToolCount];
            cleaning.CleanPopup = setup.PopupEntries ? new SceneObject?[setup.ToolCount] : [];
            var popups = Add(canvas, new SceneObject("Popups"));
            for (var id = 0; id < setup.ToolCount; id++)
            {
                var tool = Add(tools, Element(id.ToString(System.Globalization.CultureInfo.InvariantCulture), CleaningSetup.ToolSpot(id), 100));
                var trigger = tool.AddComponent<EventTrigger>();
                trigger.beginDrag.calls.Add(Call(manager, nameof(CleaningManager.BeginClean), WiredArgKind.Dynamic));
                trigger.drag.calls.Add(Call(manager, nameof(CleaningManager.onDrag)));
                trigger.endDrag.calls.Add(Call(manager, nameof(CleaningManager.EndClean)));
                var fx = Add(tool, new SceneObject("Fx"));
                fx.SetActive(false);
                cleaning.CleanObjects[id] = tool;
                cleaning.CleanParticle[id] = fx.AddComponent<ParticleEmitter>();
                if (setup.PopupEntries)
                {
                    // Popups hang under their own parent, so they don't follow a dragged tool as
                    // its Fx child does. Tool 0 waits at (-480, -260), which puts its popup at
                    // (-480, -110).
                    var popup = Add(popups, Element(tool.name, CleaningSetup.ToolSpot(id) + new Vector2(0, 150), 100));
                    popup.SetActive(false);
                    cleaning.CleanPopup[id] = popup;
                }
            }
            // Shortens only the two lists; the popup and Fx objects stay in the scene. With 7
            // tools and 2 slots, both lists cover ids 0 and 1 while CleanObjects still has 7. A
            // number above the list's length changes nothing.
            if (setup.OptionalSlots is { } slots)
            {
                cleaning.CleanPopup = cleaning.CleanPopup.Take(slots).ToArray();
                cleaning.CleanParticle = cleaning.CleanParticle.Take(slots).ToArray();
            }
            cleaning.isPopupAvailable = setup.Popups;
            cleaning.sand = Items(canvas, "Sand", setup.Sand);
            cleaning.dust = Items(canvas, "Dust", setup.Dust);
            // The group names differ from the manager's fields here: tests ask Item for "Moss" to
            // reach greenGrass and "Shine" to reach dummy.
            cleaning.greenGrass = Items(canvas, "Moss", setup.Moss);
            cleaning.dummy = Items(canvas, "Shine", setup.Shine);

            var (loader, bar) = Loader(canvas);
            // Only the loader reference is withheld; the bar is assigned either way.
            cleaning.loader = setup.WithLoader ? loader : null;
            cleaning.bar = bar;

            if (setup.IconMode)
            {
                var panel = Add(canvas, new SceneObject("Icons"));
                panel.SetActive(false);
                cleaning.isIconClean = true;
                cleaning.cleanObjPanel = panel;
                cleaning.cleanIconBtn = new SceneObject?[setup.ToolCount];
                for (var id = 0; id < setup.ToolCount; id++)
                {
                    var icon = Add(panel, Element(id.ToString(System.Globalization.CultureInfo.InvariantCulture), CleaningSetup.IconSpot(id), 90));
                    var button = icon.AddComponent<Button>();
                    // Each icon needs its own call object, because the tool id is stored on it; a
                    // shared one would leave every icon with the last id.
                    var call = Call(manager, nameof(CleaningManager.EnableObj), WiredArgKind.Int);
                    call.intArg = id;
                    button.onClick.calls.Add(call);
                    cleaning.cleanIconBtn[id] = icon;
                }
            }

            cleaning.cleaningOrder = setup.Order;
            if (setup.WireCompletion)
            {
                cleaning.onCompleteCleaning.calls.Add(Call(manager, nameof(CompletionProbe.Finished)));
            }
            _ = probe;
            return [camera, canvas, manager];
        }

        private static SceneObject[] Items(SceneObject canvas, string list, (float x, float y, float alpha)[] items)
        {
            var group = Add(canvas, new SceneObject(list));
            var result = new SceneObject[items.Length];
            for (var i = 0; i < items.Length; i++)
            {
                var item = Add(group, Element(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(items[i].x, items[i].y), 100));
                // Element makes images that take touches, so this is turned off to keep dirt from
                // catching a press meant for a tool.
                item.GetComponent<Image>()!.raycastTarget = false;
                item.AddComponent<GroupFader>().alpha = items[i].alpha;
                result[i] = item;
            }
            return result;
        }
    }
}
