using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// What one scene hands to a later one (the dress-up outfit, the chosen character, the nail
/// choices, whether the shopping bill is paid) and a few helpers for sizing images, cloning
/// sprite objects, paying out money and laying out the dress-up prop-button column. Everything
/// is static and lives as long as the game runs; only "CoinCount" and "Level" are saved.
/// </summary>
public static class CommonManager
{
    private const string CoinKey = "CoinCount";
    private const string LevelKey = "Level";

    // The part of the props panel's height that the prop-button column may not use.
    private const float PanelReserve = 77f;

    // ---- state handed from scene to scene -------------------------------------------------

    /// <summary>The sprite last placed on each model part of the dress-up studio.</summary>
    public static Sprite?[] dress = new Sprite?[8];
    public static Sprite?[] donut = new Sprite?[7];
    public static int[] levelCoin = [25, 30, 10, 50, 15, 100, 20, 20, 5, 5, 10];
    public static int curLevel = -1;

    /// <summary>Per-level completion marks, one slot per level index.</summary>
    public static string?[] levelsComplete = new string?[18];
    public static int curCoinCounter;
    public static int curMenu;

    /// <summary>The dress-up props panel whose height bounds the prop-button column.</summary>
    public static SceneObject? panel3;

    /// <summary>The parent of the prop buttons; the layout moves it vertically.</summary>
    public static SceneObject? resize;

    /// <summary>The prop buttons of the column, top to bottom (at most four).</summary>
    public static SceneObject[]? Btns;
    public static Sprite?[]? panel3props;
    public static float btnHeight;
    public static float btnSpace;

    /// <summary>Local y of <see cref="resize"/> (world units) when the dress-up level started.</summary>
    public static float parentStartY;
    public static Rect[] pos = new Rect[4];
    public static int[] jars = new int[6];
    public static bool[] isMenuStepComplete = new bool[4];
    public static bool isDoorOpened;
    public static int[] winnersOrder = new int[3];
    public static int[] charSprIds = new int[3];
    public static int[] popupImgSprIds = new int[2];
    public static int curCharId;
    public static bool isDonutReady;
    public static string? GameMode;

    /// <summary>The player's character.</summary>
    public static int charID = 1;

    /// <summary>True from the end of the money counting until the level menu shows again.</summary>
    public static bool isPaid;
    public static int handColorId;
    public static int shapeId;
    public static int NailID = 10;
    public static int fingerColorID = 5;
    public static int BGID;
    public static int NailColor;
    public static int NailSticker;
    public static int NailStones;
    public static bool IsNailDeco;
    public static bool IsFingerDeco;
    public static bool isNailSticker;
    public static bool isStone;
    public static bool isRing;
    public static bool isBangle;

    /// <summary>Slot 0: the ring chosen; slot 1: the bangle chosen.</summary>
    public static Sprite?[] RingNail = new Sprite?[2];

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>Fills the first <paramref name="maxN"/> slots with a random order of 0 … maxN − 1.</summary>
    public static int[] GenerateRandArray1(int[] ary, int maxN) =>
        ExtensionMethods.Draw(ary, Enumerable.Range(0, Math.Max(0, maxN)).ToList());

    /// <summary>Shows the sprite and sizes the image to it (<paramref name="ratio"/> turns world units into canvas units).</summary>
    public static SceneObject SetSprite(SceneObject obj, Sprite spr, float ratio)
    {
        ExtensionMethods.ShowSpriteSized(obj, spr, ratio);
        return obj;
    }

    /// <summary>Clones the template at a world point, under the parent, named after its item id, showing the sprite.</summary>
    public static SceneObject CreateSceneObject(SceneObject obj, Sprite spr, Vector3 pos, SceneObject parentObj, int itemID, float ratio, int groupID)
    {
        _ = groupID;
        var clone = SceneObject.Instantiate(obj, pos);
        clone.Transform.eulerAngles = Vector3.Zero;
        clone.Transform.SetParent(parentObj.Transform, true);
        clone.Transform.localScale = Vector3.One;
        clone.name = itemID.ToString(CultureInfo.InvariantCulture);
        clone.SetActive(true);
        SetSprite(clone, spr, ratio);
        return clone;
    }

    /// <summary>
    /// Pays <paramref name="totalValue"/> out in notes and coins, largest first (the values are
    /// listed smallest to largest, each with its picture), each piece a little scattered around
    /// the parent and named after its value. What no denomination can pay stays unpaid.
    /// </summary>
    public static SceneObject[] GenerateMoney(int totalValue, SceneObject runTimeObj, Sprite[] moneySprs, int[] moneyVal, SceneObject parentObj, float spriteRatio)
    {
        var pieces = new List<SceneObject>();
        var remaining = totalValue;
        for (var i = moneyVal.Length - 1; i >= 0 && remaining > 0; i--)
        {
            // A value of zero or less could never pay anything off; it would pay out forever.
            if (moneyVal[i] <= 0)
            {
                continue;
            }
            while (moneyVal[i] <= remaining)
            {
                var at = parentObj.Transform.position;
                at.X += Rng.Range(-1, 1);
                at.Y += Rng.Range(-1, 1);
                pieces.Add(CreateSceneObject(runTimeObj, moneySprs[i], at, parentObj, moneyVal[i], spriteRatio, 0));
                remaining -= moneyVal[i];
            }
        }
        return pieces.ToArray();
    }

    /// <summary>Starts the state unless the animator is already playing it.</summary>
    public static Animator EyeControl(Animator ac, string stateName)
    {
        if (ac.CurrentStateName != stateName)
        {
            ac.Play(stateName);
        }
        return ac;
    }

    public static void AddCoins(int n) => Prefs.SetInt(CoinKey, Prefs.GetInt(CoinKey, 0) + n);

    public static void RemoveCoins(int n) => Prefs.SetInt(CoinKey, Prefs.GetInt(CoinKey, 0) - n);

    /// <summary>
    /// Marks level <paramref name="n"/> complete in the stored marks. A slot never marked is kept
    /// as "0" so every later mark stays at its own level's place; only unmarked slots at the end
    /// are left out.
    /// </summary>
    public static void UpdateLevels(int n)
    {
        var stored = Prefs.GetString(LevelKey, "");
        Log.Info(levelsComplete.Length);
        // A damaged store may hold a longer text than there are levels; the extra marks are ignored.
        var count = Math.Min(stored.Length, levelsComplete.Length);
        for (var i = 0; i < count; i++)
        {
            levelsComplete[i] = stored[i].ToString();
        }
        levelsComplete[n] = "1";
        var last = Array.FindLastIndex(levelsComplete, s => !string.IsNullOrEmpty(s));
        var text = string.Concat(levelsComplete.Take(last + 1).Select(s => string.IsNullOrEmpty(s) ? "0" : s));
        Prefs.SetString(LevelKey, text);
        Log.Info("STR " + text);
    }

    /// <summary>Shows the sprite in a prop button 130 units wide, keeping the sprite's aspect.</summary>
    public static SceneObject SetSpriteG(SceneObject obj, Sprite spr, SceneObject? _panel3, SceneObject? _resize, SceneObject[]? _Btns)
    {
        _ = (_panel3, _resize, _Btns);
        ImageOf(obj).sprite = spr;
        var bounds = spr.boundsSize;
        var aspect = bounds.X / bounds.Y;
        RectOf(obj).SetSize(130, MathF.Floor(130 / aspect));
        return obj;
    }

    /// <summary>Makes the button one unit narrower than <paramref name="rect"/>, same aspect, height rounded down.</summary>
    public static SceneObject resizeButtons(SceneObject obj, Rect rect)
    {
        var w = rect.width;
        var h = rect.height;
        RectOf(obj).SetSize(w - 1, MathF.Floor((w - 1) / (w / h)));
        return obj;
    }

    /// <summary>
    /// Lays out the prop-button column in the props panel: while the buttons are too tall for the
    /// panel they all shrink a unit at a time, keeping their aspect; then they are stacked with even
    /// gaps and the column is centred. A panel too short for any column stops the shrinking once a
    /// button is down to one unit wide, and the column is laid out as it is.
    /// </summary>
    public static void checkHeight()
    {
        var buttons = Btns!;
        var n = buttons.Length;
        while (true)
        {
            var free = RectOf(panel3!).size.Y - PanelReserve;
            btnHeight = 0;
            for (var i = 0; i < n; i++)
            {
                pos[i] = RectOf(buttons[i]).rect;
                btnHeight += pos[i].height;
            }
            btnSpace = (free - btnHeight) / (n + 1);
            if (btnHeight <= free - (3 * n + 3))
            {
                break;
            }
            if (pos.Take(n).Any(r => r.width <= 1))
            {
                Log.Warning("Prop buttons cannot fit the panel");
                break;
            }
            for (var i = 0; i < n; i++)
            {
                resizeButtons(buttons[i], pos[i]);
            }
        }
        setPosition();
    }

    /// <summary>Stacks the prop buttons top to bottom with <see cref="btnSpace"/> between them and centres the column.</summary>
    public static void setPosition()
    {
        var buttons = Btns!;
        var n = buttons.Length;
        const float k = 1f / ScreenSpace.UnitsPerWorld;
        buttons[0].Transform.localPosition = new Vector3(0, -Height(buttons[0]) / 2 * k, 0);
        for (var i = 0; i < n - 1; i++)
        {
            var y = RectOf(buttons[i]).anchoredPosition.Y;
            var step = Height(buttons[i]) / 2 + btnSpace + Height(buttons[i + 1]) / 2;
            buttons[i + 1].Transform.localPosition = new Vector3(0, (y - step) * k, 0);
        }
        var free = RectOf(panel3!).size.Y - PanelReserve;
        var shift = (free - (btnHeight + btnSpace * (n - 1))) / 2;
        resize!.Transform.localPosition = new Vector3(0, parentStartY - shift * k, 0);
    }

    private static float Height(SceneObject o) => RectOf(o).size.Y;

    private static Image ImageOf(SceneObject o) => ExtensionMethods.Need<Image>(o);

    private static UIRect RectOf(SceneObject o) => ExtensionMethods.Need<UIRect>(o);
}
