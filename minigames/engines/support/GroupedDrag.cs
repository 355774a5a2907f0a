namespace Game;

/// <summary>
/// The rules the two drag panels share: reading an item's id (or its group and index) from its
/// name, the run object that carries a picture of the item under the finger, the search for a
/// free slot of a group, the star burst, and the number of drops that finish a panel.
/// </summary>
internal static class GroupedDrag
{
    /// <summary>The item's name read as a plain decimal id; a name that is not one is logged and refused.</summary>
    public static bool ReadId(SceneObject item, out int id)
    {
        if (ObjectIds.TryWhole(item.name, out id))
        {
            return true;
        }
        Log.Warning($"Drag item '{item.name}' has no number for a name; it cannot be placed");
        return false;
    }

    /// <summary>The item's name read as group, "-", index (for example 1-2); anything else is logged and refused.</summary>
    public static bool ReadGroupItem(SceneObject item, out int group, out int index)
    {
        if (ObjectIds.TryPair(item.name, out group, out index))
        {
            return true;
        }
        Log.Warning($"Drag item '{item.name}' is not named group-index; it cannot be placed");
        return false;
    }

    /// <summary>
    /// Takes the items from their parent, when there is one (otherwise the items stay as they are),
    /// and makes sure the panel and every item can be faded.
    /// </summary>
    public static SceneObject[] TakeItems(SceneObject panel, SceneObject? parent, SceneObject[] items)
    {
        if (parent != null)
        {
            items = new SceneObject[parent.Length()];
            items.getObjectsFromGroup(parent);
        }
        NeedsFader(panel);
        foreach (var item in items)
        {
            NeedsFader(item);
        }
        return items;
    }

    /// <summary>One flag per slot of each of the four groups, all free.</summary>
    public static (bool[], bool[], bool[], bool[]) FreeFlags(SceneObject?[] g0, SceneObject?[] g1, SceneObject?[] g2, SceneObject?[] g3) =>
        (new bool[g0.Length], new bool[g1.Length], new bool[g2.Length], new bool[g3.Length]);

    /// <summary>
    /// Reads a group item's name and picks its group: the group's slots and a working copy of their
    /// flags. A name that is not group-index, or a group the panel does not have, is logged and
    /// refused, so the item has nowhere to go rather than landing in another group's slots.
    /// </summary>
    public static bool SelectGroup(SceneObject item, SceneObject?[][] slotLists, bool[][] flagLists,
        out int group, out int index, out SceneObject?[] slots, out bool[] flags)
    {
        slots = [];
        flags = [];
        if (!ReadGroupItem(item, out group, out index))
        {
            return false;
        }
        if (group >= slotLists.Length || group >= flagLists.Length)
        {
            Log.Warning($"Drag item '{item.name}' names group {group}, which this panel does not have");
            return false;
        }
        slots = slotLists[group];
        flags = (bool[])flagLists[group].Clone();
        return true;
    }

    /// <summary>The group item in the hand (see <see cref="SelectGroup"/>); null when it is refused.</summary>
    public static GroupHold? HoldGroupItem(SceneObject item, SceneObject?[][] slotLists, bool[][] flagLists) =>
        SelectGroup(item, slotLists, flagLists, out var group, out var index, out var slots, out var flags)
            ? new GroupHold(group, index, slots, flags)
            : null;

    /// <summary>Group: <see cref="DropInGroup(SceneObject, SceneObject, SceneObject?[], bool[], bool[], float, Action{SceneObject})"/> for the item in the hand.</summary>
    public static void DropInGroup(SceneObject runObj, SceneObject item, GroupHold hold, bool[][] flagLists, float radius,
        Action<SceneObject> placed) =>
        DropInGroup(runObj, item, hold.Slots, hold.Flags, flagLists[hold.Group], radius, placed);

    /// <summary>
    /// Puts the item's picture on the run object under the finger (see <see cref="CarryOnRunObject"/>);
    /// without a run object nothing is taken up and a line goes to the log.
    /// </summary>
    public static bool TakeUp(SceneObject item, SceneObject? runObj, out Sprite? spr)
    {
        spr = null;
        if (runObj == null)
        {
            Log.Info("Run Object Not Set");
            return false;
        }
        spr = CarryOnRunObject(item, runObj);
        return true;
    }

    /// <summary>
    /// Single target: the run object is measured against end object <paramref name="id"/>
    /// (<paramref name="dist"/> keeps the distance); strictly within reach <paramref name="hit"/>
    /// runs with it, any other drop, or an id without an end object, shows the item again.
    /// </summary>
    public static void DropOnOwnTarget(SceneObject runObj, SceneObject item, SceneObject?[] endObjs, int id, float radius,
        ref float dist, Action<SceneObject> hit)
    {
        if (ExtensionMethods.At(endObjs, id) is { } target)
        {
            dist = runObj.getDistance(target);
            if (runObj.IsDroppedOn(target, radius))
            {
                hit(target);
            }
            else
            {
                ShowAgain(runObj, item);
            }
        }
        else
        {
            Log.Warning($"No end object for drag item {id}");
            ShowAgain(runObj, item);
        }
    }

    /// <summary>The run object follows the finger while an item is in the hand.</summary>
    public static void Follow(SceneObject? item, SceneObject? runObj)
    {
        if (item != null && runObj != null)
        {
            runObj.getMousePosition();
        }
    }

    /// <summary>
    /// Single target, the whole let-go: with an item in the hand, <see cref="DropOnOwnTarget"/>, then
    /// the run object hides and the hand is empty.
    /// </summary>
    public static void EndOnOwnTarget(ref SceneObject? item, SceneObject? runObj, SceneObject?[] endObjs, int id, float radius,
        ref float dist, Action<SceneObject> hit)
    {
        if (item == null || runObj == null)
        {
            return;
        }
        DropOnOwnTarget(runObj, item, endObjs, id, radius, ref dist, hit);
        runObj.SetActive(false);
        item = null;
    }

    /// <summary>
    /// Group: the first free slot of the item's group strictly within reach is taken, marked in the
    /// working copy and in the group's own flags. −1 when there is none.
    /// </summary>
    public static int TakeSlot(SceneObject runObj, SceneObject?[] slots, bool[] working, bool[] groupFlags, float radius)
    {
        var k = FreeSlotInReach(runObj, slots, working, radius);
        if (k >= 0)
        {
            working[k] = true;
            groupFlags[k] = true;
        }
        return k;
    }

    /// <summary>
    /// Group: the item goes into the first free slot of its group strictly within reach (see
    /// <see cref="TakeSlot"/>) and <paramref name="placed"/> runs with that slot; with no such slot
    /// the item shows again where it lies.
    /// </summary>
    public static void DropInGroup(SceneObject runObj, SceneObject item, SceneObject?[] slots, bool[] working, bool[] groupFlags,
        float radius, Action<SceneObject> placed)
    {
        var k = TakeSlot(runObj, slots, working, groupFlags, radius);
        if (k < 0)
        {
            ShowAgain(runObj, item);
            return;
        }
        placed(slots[k]!);
    }

    /// <summary>A refused drop: the item shows again where it lies, gliding there from the carried picture with the "no".</summary>
    public static void ShowAgain(SceneObject runObj, SceneObject item)
    {
        item.setAlpha(1);
        DragFeel.Refuse(item, runObj.GetPosition(), null);
    }

    /// <summary>A good drop: the star burst plays at the object and the reveal sound sounds.</summary>
    public static void Reward(ParticleEmitter? burst, SceneObject at, SettingsManager? snd)
    {
        PutBurstAt(burst, at);
        PlayBurst(burst);
        snd?.RevealSnd();
    }

    /// <summary>The item fades out where it lies and the run object takes its picture, turn and size under the finger.</summary>
    public static Sprite? CarryOnRunObject(SceneObject item, SceneObject runObj)
    {
        ExtensionMethods.GroupFaderOf(item).alpha = 0;
        var spr = item.GetComponent<Image>()?.sprite;
        runObj.SetRotation(item);
        runObj.SetScale(item);
        if (spr != null)
        {
            runObj.SetSprite(spr, 100, true);
        }
        else
        {
            runObj.SetActive(true);
        }
        return spr;
    }

    /// <summary>The first slot, in index order, that is still free and strictly within reach of the
    /// run object; a taken slot is passed over even when it is the nearest. −1 when there is none.</summary>
    public static int FreeSlotInReach(SceneObject runObj, SceneObject?[] slots, bool[] taken, float radius)
    {
        for (var i = 0; i < slots.Length && i < taken.Length; i++)
        {
            if (slots[i] is { } slot && !taken[i] && runObj.IsDroppedOn(slot, radius))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Moves the star burst to the object (it plays when the placement is counted).</summary>
    public static void PutBurstAt(ParticleEmitter? burst, SceneObject at)
    {
        if (burst != null)
        {
            burst.Transform.position = at.Transform.position;
        }
    }

    public static void PlayBurst(ParticleEmitter? burst) => burst?.Play();

    /// <summary>How many correct drops finish a panel: its end objects and every group slot together.</summary>
    public static int Total(SceneObject?[] endObjs, params SceneObject?[][] groups) =>
        endObjs.Length + groups.Sum(g => g.Length);

    /// <summary>Makes sure the object can be faded and made untouchable (a group fader, added when missing).</summary>
    public static void NeedsFader(SceneObject? obj)
    {
        if (obj != null)
        {
            ExtensionMethods.GroupFaderOf(obj);
        }
    }
}

/// <summary>A group item in the hand: its group, its place in the group, the group's slots and a working copy of their flags.</summary>
internal sealed record GroupHold(int Group, int Index, SceneObject?[] Slots, bool[] Flags);
