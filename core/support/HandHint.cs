namespace Game;

/// <summary>
/// Shows a level's first move as the scene starts: the hand slides from one object to another
/// again and again, until the level's own logic takes the hand over (or hides it).
/// </summary>
public sealed class HandHint : Behaviour
{
    /// <summary>The hand pointer.</summary>
    public SceneObject? hand;

    /// <summary>Where each slide begins and ends.</summary>
    public SceneObject? from;
    public SceneObject? to;

    /// <summary>Seconds per slide.</summary>
    public float time = 1.0f;

    protected override void Start()
    {
        if (hand == null || from == null || to == null)
        {
            Log.Info("Hand Pointer Missing");
            return;
        }
        ExtensionMethods.arrowhandAnim(hand, from, to, time);
    }

    /// <summary>Hides the hand for good; a level whose logic has no hand of its own wires this
    /// to the first move's drag.</summary>
    public void Hide() => hand?.HideHand();
}
