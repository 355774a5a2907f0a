using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// Plug the loose wires in: each wire's loose end is dragged onto its socket. Let go close enough,
/// the loose look gives way to the connected one; anywhere else the end springs back to where it
/// was picked up. Once every wire is connected the completion event fires. The loose ends carry
/// drag callbacks to <see cref="beginDragWirePoints"/>, <see cref="dragWirePoints"/> and
/// <see cref="dropWirePoints"/>; they are named "id-wire" (for example "0-2").
/// </summary>
public sealed class WireConnectManager : Behaviour
{
    /// <summary>How close (world units) a loose end must be let go to its socket.</summary>
    private const float ConnectRadius = 1.0f;

    private const float HandPass = 1.0f;

    /// <summary>The wire points in pairs: 2w the loose end of wire w, 2w + 1 its socket.</summary>
    public SceneObject?[] dragWire = [];

    /// <summary>The loose look of each wire.</summary>
    public SceneObject?[] wireHalf = [];

    /// <summary>The connected look of each wire.</summary>
    public SceneObject?[] wireFull = [];

    /// <summary>The tutorial hand, if any.</summary>
    public SceneObject? hand;

    /// <summary>Let the wires be picked up as soon as the scene starts; off, the scene enables them itself.</summary>
    public bool isConnectOnStart = true;

    /// <summary>Fired once every wire is connected.</summary>
    public SceneEvent OnComplete = new();

    [NotSerialized] public int totalWire;
    [NotSerialized] public int wireCount;
    [NotSerialized] public int WireID;
    [NotSerialized] public int curDragID;

    private SceneObject? curObj;
    private Vector3 Pos;
    private float dist;
    private bool isComplete;

    protected override void Start()
    {
        // Counted here whatever the start mode, so a scene that enables the wires itself never
        // finishes on its first drop.
        totalWire = WireRule.CountWires(dragWire);
        if (isConnectOnStart)
        {
            EnableDragPoints();
        }
    }

    private void EnableDragPoints()
    {
        totalWire = WireRule.CountWires(dragWire);
        foreach (var point in dragWire)
        {
            if (point != null)
            {
                ExtensionMethods.EnableDrag(point, true);
            }
        }
        if (hand != null && ExtensionMethods.At(dragWire, 0) is { } from && ExtensionMethods.At(dragWire, 1) is { } to)
        {
            ExtensionMethods.arrowhandAnim(hand, from, to, HandPass);
        }
    }

    // The step waited for now, for the hand when the child waits: the first loose end still
    // loose (its loose look showing, or it still takes a drag), to its socket.
    private void HintNextWire()
    {
        for (var w = 0; w < totalWire; w++)
        {
            var half = ExtensionMethods.At(wireHalf, w);
            var loose = half != null ? half.activeSelf : ExtensionMethods.At(wireFull, w)?.activeSelf != true;
            if (loose && ExtensionMethods.At(dragWire, 2 * w) is { } end && ExtensionMethods.At(dragWire, 2 * w + 1) is { } socket)
            {
                IdleHint.Step(hand, end, socket, HandPass);
                return;
            }
        }
    }

    [ReadsNumberInName(NameNumber.FirstAndSecond)]
    public void beginDragWirePoints(SceneObject obj)
    {
        if (hand != null)
        {
            ExtensionMethods.HideHand(hand);
        }
        curObj = null;
        var id = ToolNames.IdOf(obj);
        var wire = ToolNames.SecondOf(obj);
        if (id < 0 || wire < 0)
        {
            return;
        }
        if (wire >= totalWire)
        {
            Log.Warning($"'{obj.name}' names wire {wire}, but there are {totalWire}; the drag is ignored");
            return;
        }
        DragFeel.PickUp(obj, null);
        curDragID = id;
        WireID = wire;
        curObj = obj;
        Pos = ExtensionMethods.GetPosition(obj);
    }

    public void dragWirePoints()
    {
        if (curObj != null)
        {
            ExtensionMethods.getMousePosition(curObj);
        }
    }

    public void dropWirePoints()
    {
        if (curObj == null)
        {
            return;
        }
        Log.Info((2 * WireID).ToString(CultureInfo.InvariantCulture));
        dist = WireRule.Gap(dragWire, WireID);
        Log.Info(dist.ToString(CultureInfo.InvariantCulture));
        var connected = WireRule.TryConnect(dragWire, wireHalf, wireFull, WireID, ConnectRadius);
        if (connected)
        {
            wireCount++;
        }
        var dropAt = ExtensionMethods.GetPosition(curObj);
        ExtensionMethods.SetPosition(curObj, Pos);
        if (!connected)
        {
            DragFeel.Refuse(curObj, dropAt, null);
        }
        curObj = null;
        HintNextWire();
        if (!isComplete && totalWire > 0 && wireCount >= totalWire)
        {
            isComplete = true;
            Log.Info("All Wires Connected Successfully");
            if (OnComplete.HasConfiguredListener)
            {
                OnComplete.Invoke();
            }
        }
    }
}
