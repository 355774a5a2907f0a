namespace Game;

/// <summary>
/// Brings in what a later step needs when an earlier step is done (the scene wires the earlier
/// step's completion event to <see cref="Show"/>): each object springs into view and the hand
/// shows the first move.
/// </summary>
public sealed class StepCue : Behaviour
{
    /// <summary>What comes into view.</summary>
    public SceneObject?[] objs = [];

    /// <summary>Seconds to wait before it comes.</summary>
    public float delay;

    /// <summary>Optional hand pointer, sliding from <see cref="hintFrom"/> to <see cref="hintTo"/>.</summary>
    public SceneObject? hand;
    public SceneObject? hintFrom;
    public SceneObject? hintTo;

    private bool shown;

    public void Show()
    {
        if (shown)
        {
            return;
        }
        shown = true;
        if (delay > 0)
        {
            Invoke(nameof(ShowNow), delay);
        }
        else
        {
            ShowNow();
        }
    }

    private void ShowNow()
    {
        foreach (var o in objs)
        {
            if (o == null)
            {
                continue;
            }
            o.SetActive(true);
            o.popUp(0, 1, 0.7f);
        }
        if (hand != null && hintFrom != null && hintTo != null)
        {
            hand.arrowhandAnim(hintFrom, hintTo, 1.5f);
        }
    }
}
