namespace Game;

/// <summary>
/// Shows which of a row of choices is the chosen one (a ring round the face picked): the choices'
/// buttons call <see cref="Select"/> with their number, and only that choice's mark shows.
/// </summary>
public sealed class ChoiceMark : Behaviour
{
    /// <summary>One mark per choice, in the choices' order.</summary>
    public SceneObject?[] marks = [];

    /// <summary>The choice marked when the scene starts.</summary>
    public int selected;

    protected override void Start() => Select(selected);

    /// <summary>Marks choice <paramref name="n"/>; a number with no mark leaves the marks as they are.</summary>
    public void Select(int n)
    {
        if (n < 0 || n >= marks.Length)
        {
            Log.Info($"Choice {n} has no mark");
            return;
        }
        selected = n;
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i]?.SetActive(i == n);
        }
    }
}
