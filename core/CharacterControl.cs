namespace Game;

/// <summary>
/// Dresses the scene's character in one of its looks as the scene starts: body, hair, both hands
/// and dress each get the picture of that look, and the character's eyes are told which blink
/// pictures to use and where they sit on this face. The look is the player's character, or one
/// picked at random.
/// </summary>
public sealed class CharacterControl : Behaviour
{
    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>The character's parts; a character may do without any of them.</summary>
    public SceneObject? body;
    public SceneObject? hair;
    public SceneObject? hand1;
    public SceneObject? dress;
    public SceneObject? hand2;

    /// <summary>Each part's picture for every look, by look index.</summary>
    public Sprite?[] bodySpr = [];
    public Sprite?[] hairSpr = [];
    public Sprite?[] hand1Spr = [];
    public Sprite?[] dressSpr = [];
    public Sprite?[] hand2Spr = [];

    /// <summary>Pick one of the first <see cref="TotalChar"/> looks at random instead of the player's character.</summary>
    public bool isRandom;
    public int TotalChar;

    /// <summary>The character's eyes.</summary>
    public EyeBlinkControl? eyeContrl;

    // ---- run-time state ----------------------------------------------------------------------

    /// <summary>The look shown.</summary>
    [NotSerialized] public int charId;

    protected override void Start()
    {
        var id = isRandom ? Rng.Range(0, TotalChar) : CommonManager.charID;
        charId = id;
        if (eyeContrl != null)
        {
            eyeContrl.setSprite(id);
            // The eyes may have found their place before the look was picked: put them on this face.
            eyeContrl.PlaceEyes();
        }
        Dress(body, bodySpr, id);
        Dress(hair, hairSpr, id);
        Dress(hand1, hand1Spr, id);
        Dress(dress, dressSpr, id);
        Dress(hand2, hand2Spr, id);
    }

    private static void Dress(SceneObject? part, Sprite?[] looks, int id)
    {
        if (part == null)
        {
            return;
        }
        if (ExtensionMethods.At(looks, id) is { } spr)
        {
            ExtensionMethods.SetSprite(part, spr, 100, true);
        }
        else
        {
            // A look without a picture for this part leaves the part as the scene drew it.
            Log.Info($"Character Sprite Not Set: '{part.name}' has no picture for look {id}");
        }
    }
}
