namespace Game;

/// <summary>
/// Shows a level's next move with the hand: it slides from one object to another again and again,
/// until the level's own logic takes the hand over (or hides it). It shows as the scene starts, or,
/// with <see cref="onStart"/> off, each time <see cref="Show"/> is called, until hidden for good.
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

    /// <summary>Show the hand as the scene starts; otherwise only when <see cref="Show"/> is called.</summary>
    public bool onStart = true;

    private bool hidden;

    protected override void Start()
    {
        if (onStart)
        {
            Show();
        }
    }

    /// <summary>Slides the hand from <see cref="from"/> to <see cref="to"/> (where they stand now),
    /// unless the move was made already.</summary>
    public void Show()
    {
        if (hidden)
        {
            return;
        }
        if (hand == null || from == null || to == null)
        {
            Log.Info("Hand Pointer Missing");
            return;
        }
        ExtensionMethods.arrowhandAnim(hand, from, to, time);
    }

    /// <summary>Hides the hand for good; a level whose logic has no hand of its own wires this
    /// to the move's drag.</summary>
    public void Hide()
    {
        hidden = true;
        hand?.HideHand();
    }
}
