using System.Numerics;

namespace Game;

/// <summary>
/// The floor popup, in three steps: drill out the eight broken tiles (every piece the drill's tip
/// passes over cracks away with a puff), spread plaster over the eight bare spots, then lay the
/// three new tiles, each on its own place. A step ends the moment its last piece is done, even
/// with the finger still down: the tool goes back and shrinks away and the next one springs up.
/// Tools: 0 drill, 1 trowel; new tiles 0 to 2.
/// </summary>
public sealed class FloorRepair : Behaviour
{
    private const float DrillRadius = 0.5f;
    private const float PlasterRadius = 0.7f;
    private const float TileRadius = 2.0f;
    private const int Pieces = 8;
    private const int NewTiles = 3;
    private const float Pop = 0.75f;

    /// <summary>The eight broken tiles.</summary>
    public SceneObject?[] brokenTile = [];

    /// <summary>The eight plaster patches, shown as the trowel fills each bare spot.</summary>
    public SceneObject?[] cementTitle = [];

    /// <summary>The three new tiles to lay (ids 0 to 2).</summary>
    public SceneObject?[] tiles = [];

    /// <summary>The three laid tiles, by tile id.</summary>
    public SceneObject?[] tilesOnFloor = [];

    /// <summary>The drill (id 0) and its tip.</summary>
    public SceneObject? driller;
    public SceneObject? dHit;

    /// <summary>The trowel of plaster (id 1) and its tip.</summary>
    public SceneObject? plaster;
    public SceneObject? pHit;

    /// <summary>Moved to each tile as it cracks; the puffs burst there.</summary>
    public SceneObject? tileBreak;
    public ParticleEmitter?[] burstTitle = [];

    public SceneObject? hand;

    /// <summary>Fired when the floor is repaired.</summary>
    public SceneEvent closePopup = new();

    /// <summary>The drill's sound (a tool sound) and the crack of a tile (a one-shot), by number.</summary>
    public int drillSound = 7;
    public int crackSound = 8;

    [NotSerialized] public int tileCount;

    // The patches each new tile covers.
    private static readonly int[][] Covers = [[0, 1, 2], [3, 4, 5], [6, 7]];

    private SettingsManager? settingsMngr;
    private SceneObject? curObj;
    private int curDragID = -1;
    private Vector3 Pos;
    private bool workedThisDrag;
    private bool isDrilled;
    private bool isPlastered;

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        foreach (var tile in tiles)
        {
            tile?.SetScale(0);
        }
        plaster?.SetScale(0);
        plaster?.EnableDrag(false);
        if (driller != null)
        {
            driller.popUp(0, 1, Pop);
            driller.EnableDrag(true);
        }
        Hint(driller, ExtensionMethods.At(brokenTile, 0));
    }

    /// <summary>Begin-drag of the drill and the trowel; the drill starts whirring.</summary>
    public void beginDriller(SceneObject obj)
    {
        Begin(obj);
        if (curDragID == 0)
        {
            settingsMngr?.PlayParticleSnd(drillSound);
        }
    }

    public void dragDriller()
    {
        if (curObj == null || curObj != driller)
        {
            return;
        }
        curObj.getMousePosition();
        var tip = dHit ?? curObj;
        for (var i = 0; i < brokenTile.Length && curObj != null; i++)
        {
            if (brokenTile[i] is { activeSelf: true } tile && tip.IsDroppedOn(tile, DrillRadius))
            {
                settingsMngr?.PlayAtOnce(crackSound);
                workedThisDrag = true;
                tile.SetActive(false);
                tileBreak?.SetPosition(tile);
                foreach (var burst in burstTitle)
                {
                    burst?.Emit(1);
                }
                DrillCheck();
            }
        }
    }

    public void dropDriller()
    {
        settingsMngr?.StopSounds();
        DrillCheck();
        PutBack();
    }

    public void dragPlaster()
    {
        if (curObj == null || curObj != plaster)
        {
            return;
        }
        curObj.getMousePosition();
        var tip = pHit ?? curObj;
        for (var i = 0; i < cementTitle.Length && curObj != null; i++)
        {
            if (cementTitle[i] is { activeSelf: false } patch && tip.IsDroppedOn(patch, PlasterRadius))
            {
                settingsMngr?.DropSnd();
                workedThisDrag = true;
                patch.SetActive(true);
                patch.popUp(0, 1, 1.0f);
                PlasterCheck();
            }
        }
    }

    public void dropPlaster()
    {
        PlasterCheck();
        PutBack();
    }

    public void beginTile(SceneObject obj) => Begin(obj);

    public void dragTile() => curObj?.getMousePosition();

    public void dropTile()
    {
        if (curObj == null)
        {
            return;
        }
        var t = curDragID;
        if (ExtensionMethods.At(tilesOnFloor, t) is { activeSelf: false } place && curObj.IsDroppedOn(place, TileRadius))
        {
            place.SetActive(true);
            tileCount++;
            settingsMngr?.RevealSnd();
            curObj.SetActive(false);
            if (t < Covers.Length)
            {
                foreach (var k in Covers[t])
                {
                    ExtensionMethods.At(cementTitle, k)?.SetActive(false);
                }
            }
        }
        PutBack();
        if (tileCount >= NewTiles)
        {
            tileCount = 0;
            Invoke(nameof(ClosePopup), 1.0f);
        }
    }

    /// <summary>When every broken tile is out, the drill goes and the trowel comes; this happens once,
    /// and the drag that got there stops moving the shrinking drill.</summary>
    private void DrillCheck()
    {
        if (isDrilled || brokenTile.Count(t => t != null && !t.activeSelf) < Pieces)
        {
            return;
        }
        isDrilled = true;
        settingsMngr?.StopSounds();
        ToolLeaves(driller);
        Hint(plaster, ExtensionMethods.At(brokenTile, 0));
        if (plaster != null)
        {
            plaster.popUp(0, 1, Pop);
            plaster.EnableDrag(true);
        }
    }

    /// <summary>When every bare spot is plastered, the trowel goes and the new tiles come; once.</summary>
    private void PlasterCheck()
    {
        if (isPlastered || cementTitle.Count(p => p != null && p.activeSelf) < Pieces)
        {
            return;
        }
        isPlastered = true;
        ToolLeaves(plaster);
        foreach (var tile in tiles)
        {
            tile?.popUp(0, 0.6f, Pop);
            tile?.EnableDrag(true);
        }
        Hint(ExtensionMethods.At(tiles, 0), ExtensionMethods.At(brokenTile, 1));
    }

    // A finished step's tool goes: out of the hand that still holds it, back to its place, shrinking away.
    private void ToolLeaves(SceneObject? tool)
    {
        if (tool == null)
        {
            return;
        }
        if (curObj == tool)
        {
            tool.SetPosition(Pos);
            curObj = null;
        }
        tool.EnableDrag(false);
        tool.popUp(1, 0, Pop);
    }

    private void Begin(SceneObject obj)
    {
        curObj = PopupTool.TakeUp(hand, obj, out curDragID, out Pos);
        workedThisDrag = false;
    }

    // A tool still in view goes back: quietly after it broke or plastered something on this drag,
    // with a "no" when the drop did nothing.
    private void PutBack() => PopupTool.PutBack(ref curObj, Pos, workedThisDrag ? DragFeel.Drop.Worked : DragFeel.Drop.Refused);

    private void ClosePopup()
    {
        settingsMngr?.RevealSnd();
        closePopup.Invoke();
        SceneObject.SetActive(false);
    }

    private void Hint(SceneObject? from, SceneObject? to) => PopupTool.Hint(hand, from, to, 1.5f);
}
