namespace Game;

/// <summary>
/// Keeps the marks of the juice bar's thought bubble in step with the order: each picture in the
/// bubble holds one empty mark per ingredient it can show, named like that ingredient ("2-Orange"),
/// and only the mark of the ingredient ordered in that place is active. A play script reads the
/// order from them as a child reads the pictures.
/// </summary>
public sealed class OrderBubble : Behaviour
{
    /// <summary>The bar whose current order is shown.</summary>
    public JuiceManager? bar;

    /// <summary>The bubble's pictures, in the order of the recipe (first fruit, second fruit, milk).</summary>
    public SceneObject?[] pictures = [];

    // After the bar's own update, so a new order shows in its marks on the frame it is drawn.
    protected override void LateUpdate()
    {
        if (bar == null)
        {
            return;
        }
        for (var k = 0; k < pictures.Length && k < bar.curOrderID.Length; k++)
        {
            if (pictures[k] is not { } picture)
            {
                continue;
            }
            foreach (var child in picture.Transform.children)
            {
                var mark = child.SceneObject;
                var shown = IdOf(mark.name) == bar.curOrderID[k];
                if (mark.activeSelf != shown)
                {
                    mark.SetActive(shown);
                }
            }
        }
    }

    /// <summary>The ingredient id a mark is named after ("2-Orange" is 2); -1 for another name.</summary>
    public static int IdOf(string name)
    {
        return ObjectIds.TryBeforeDash(name, out var id) ? id : -1;
    }
}
