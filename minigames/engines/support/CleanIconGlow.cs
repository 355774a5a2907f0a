namespace Game;

/// <summary>
/// The glow of the icon panel: it sits behind the one icon that takes touches now, so the child
/// sees which tool comes next, and it goes out while that tool is in play or when no icon is waiting.
/// </summary>
public sealed class CleanIconGlow : Behaviour
{
    /// <summary>The glow; a sibling drawn before the icons.</summary>
    public SceneObject? glow;

    /// <summary>The icon buttons, by tool id (empty entries allowed).</summary>
    public SceneObject?[] icons = [];

    /// <summary>The tool each icon brings in, by the same id.</summary>
    public SceneObject?[] tools = [];

    protected override void LateUpdate()
    {
        if (glow == null)
        {
            return;
        }
        var waiting = WaitingIcon();
        if (waiting == null)
        {
            glow.SetActive(false);
            return;
        }
        glow.Transform.localPosition = waiting.Transform.localPosition;
        glow.SetActive(true);
    }

    private SceneObject? WaitingIcon()
    {
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            if (icon is not { activeInHierarchy: true } || !CleaningManager.IsWaitingIcon(icon))
            {
                continue;
            }
            var tool = i < tools.Length ? tools[i] : null;
            return tool is { activeInHierarchy: true } ? null : icon;
        }
        return null;
    }
}
