using System.Numerics;

namespace Game;

/// <summary>
/// The rules a carrying tool plays by: an item jumps onto the tool when the tool's pick-up point
/// comes strictly within half a unit of it, and leaves the tool at the target only when the
/// pick-up point is let go strictly within one and a half units of it. While an item is carried
/// the pick-up point shows the item's picture, a little larger than the item itself.
/// </summary>
internal sealed class ToolCarry
{
    public const float PickUpRadius = 0.5f;
    public const float DeliveryRadius = 1.5f;
    private const float CarriedRatio = 130f;

    // A tool without a pick-up point of its own wears the carried item's picture itself, and gets
    // its own picture back when the item leaves it.
    private Sprite? toolSprite;
    private Vector2 toolSize;
    private bool wearing;

    /// <summary>The first active item, in index order, strictly within reach of the pick-up point; -1 when none.</summary>
    public static int ItemUnder(SceneObject?[] items, SceneObject point, out float dist)
    {
        dist = float.PositiveInfinity;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is not { activeInHierarchy: true } item)
            {
                continue;
            }
            dist = ExtensionMethods.getDistance(point, item);
            if (dist < PickUpRadius)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>True when the pick-up point is strictly within delivery reach of the target.</summary>
    public static bool Reaches(SceneObject point, SceneObject target, out float dist)
    {
        dist = ExtensionMethods.getDistance(point, target);
        return dist < DeliveryRadius;
    }

    /// <summary>Shows the carried item's picture at the pick-up point.</summary>
    public void Show(SceneObject point, SceneObject tool, Sprite? spr)
    {
        if (spr == null)
        {
            return;
        }
        if (point == tool && !wearing && tool.GetComponent<Image>() is { } image)
        {
            toolSprite = image.sprite;
            toolSize = image.Rect.size;
            wearing = true;
        }
        ExtensionMethods.SetSprite(point, spr, CarriedRatio, true);
    }

    /// <summary>Takes the carried picture off: the pick-up point hides, or the tool wears its own picture again.</summary>
    public void Clear(SceneObject point, SceneObject tool)
    {
        if (point != tool)
        {
            point.SetActive(false);
            return;
        }
        if (wearing && tool.GetComponent<Image>() is { } image)
        {
            image.sprite = toolSprite;
            image.Rect.SetSize(toolSize.X, toolSize.Y);
        }
        wearing = false;
    }
}
