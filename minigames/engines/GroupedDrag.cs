using System.Globalization;
using Engine;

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
        if (int.TryParse(item.name, NumberStyles.None, CultureInfo.InvariantCulture, out id))
        {
            return true;
        }
        Log.Warning($"Drag item '{item.name}' has no number for a name; it cannot be placed");
        return false;
    }

    /// <summary>The item's name read as group, "-", index (for example 1-2); anything else is logged and refused.</summary>
    public static bool ReadGroupItem(SceneObject item, out int group, out int index)
    {
        group = index = 0;
        var parts = item.name.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out group)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out index))
        {
            return true;
        }
        Log.Warning($"Drag item '{item.name}' is not named group-index; it cannot be placed");
        return false;
    }

    /// <summary>One of the four group lists by number, or nothing for a group that is not there.</summary>
    public static T? Pick<T>(int group, T g0, T g1, T g2, T g3) where T : class => group switch
    {
        0 => g0,
        1 => g1,
        2 => g2,
        3 => g3,
        _ => null,
    };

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
