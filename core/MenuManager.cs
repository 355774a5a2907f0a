using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// The level menu: one picture button per level on a strip that scrolls sideways (drag or fling it
/// with the finger, or press the arrows). The buttons are made from <see cref="levelNames"/> when
/// the menu opens, each showing the picture "menu_level_" + the level's name in lower case, so a new
/// level needs only its name in the list. A level whose scene is not in the game yet is left out.
/// The first press clicks, locks every level button and opens that level half a second later, so a
/// second press cannot choose another. Back from a level, the strip is where the player left it.
/// </summary>
public sealed class MenuManager : Behaviour
{
    private const float LoadDelay = 0.5f;
    private const float PopStagger = 0.05f;

    /// <summary>The scene of each level, by level number.</summary>
    public string[] levelNames = [];

    /// <summary>The level buttons (made from <see cref="levelTile"/> when the menu opens).</summary>
    public SceneObject[] Btns = [];

    /// <summary>The inactive button that each level's button is copied from.</summary>
    public SceneObject? levelTile;

    /// <summary>The scroll view the buttons are laid out in; its content holds them.</summary>
    public ScrollView? levelStrip;

    /// <summary>Rows of buttons on the strip (one row when they all fit side by side).</summary>
    public int rows = 2;

    /// <summary>Distance between the middles of neighbouring buttons, canvas units.</summary>
    public Vector2 tileSpacing = new(230, 230);

    /// <summary>Room left and right of the first and last column, canvas units.</summary>
    public float stripPadding = 20;

    /// <summary>The picture of a level that has none of its own.</summary>
    public Sprite? missingPicture;

    /// <summary>The arrows that turn the strip by a page; each hides at its end of the strip.</summary>
    public SceneObject? prevArrow;
    public SceneObject? nextArrow;

    /// <summary>How fast an arrow's glide closes on its page (per second).</summary>
    public float glideSpeed = 9f;

    /// <summary>Where the strip was scrolled when the menu was last left in this run (0 = start, 1 = end).</summary>
    private static readonly PerRun<StrongBox<float>> LastScroll = new(static _ => new StrongBox<float>());

    private SettingsManager? settingsMngr;
    private int curLevel;
    private float? glideTo;
    private int builtRows = 1;

    /// <summary>How far the strip is scrolled: 0 at its start, 1 at its end.</summary>
    public float Scroll => levelStrip == null ? 0 : levelStrip.normalizedPosition.X;

    /// <summary>The stored scroll position, for a fresh run.</summary>
    public static void ForgetScroll()
    {
        if (LastScroll.Current is { } kept)
        {
            kept.Value = 0;
        }
    }

    /// <summary>The strip's place from earlier in this run; a new run (a test's fresh harness) starts at 0.</summary>
    private static float RememberedScroll => LastScroll.Current?.Value ?? 0;

    private void KeepScroll()
    {
        if (LastScroll.Current is { } kept)
        {
            kept.Value = Scroll;
        }
    }

    protected override void Awake() => BuildButtons();

    protected override void Start()
    {
        settingsMngr = SettingsManager.OfScene();
        // A shopping trip chosen from here starts from the beginning.
        CommonManager.isPaid = false;
        if (levelStrip != null)
        {
            levelStrip.normalizedPosition = new Vector2(RememberedScroll, 0.5f);
        }
        ShowArrows();
        StartCoroutine(PopIn());
    }

    protected override void OnDestroy() => KeepScroll();

    /// <summary>Level button <paramref name="n"/> was pressed.</summary>
    public void LoadLevel(int n)
    {
        settingsMngr?.BtnClickSnd();
        curLevel = n;
        KeepScroll();
        Invoke(nameof(loadLevel), LoadDelay);
        Btns.EnableDrag(false);
    }

    public void loadLevel() => SceneManager.LoadScene(levelNames[curLevel]);

    /// <summary>Turns the strip a page towards its end (1) or its start (-1).</summary>
    public void TurnPage(int direction)
    {
        var page = PageShare();
        if (page <= 0)
        {
            return;
        }
        settingsMngr?.BtnClickSnd();
        var from = glideTo ?? Scroll;
        glideTo = Math.Clamp(from + Math.Sign(direction) * page, 0, 1);
    }

    protected override void Update()
    {
        if (glideTo is not { } target || levelStrip == null)
        {
            return;
        }
        var now = Scroll;
        var step = 1 - MathF.Exp(-glideSpeed * Runtime.Current.Clock.UnscaledDeltaTime);
        var next = MathF.Abs(target - now) < 0.002f ? target : now + (target - now) * step;
        levelStrip.normalizedPosition = new Vector2(next, 0.5f);
        if (next == target)
        {
            glideTo = null;
        }
    }

    protected override void LateUpdate() => ShowArrows();

    /// <summary>Makes one button per level that the game has, in the order of <see cref="levelNames"/>.</summary>
    private void BuildButtons()
    {
        if (levelTile == null || levelStrip?.content == null)
        {
            Log.Info("Level Tile Not Set");
            return;
        }
        levelTile.SetActive(false);
        var shown = new List<int>();
        for (var i = 0; i < levelNames.Length; i++)
        {
            if (SceneManager.Exists(levelNames[i]))
            {
                shown.Add(i);
            }
            else
            {
                Log.Info($"Menu: level '{levelNames[i]}' has no scene yet; its button is left out");
            }
        }

        var view = (levelStrip.viewport ?? levelStrip.SceneObject).GetComponent<UIRect>();
        var viewWidth = view?.size.X ?? ScreenSpace.CanvasWidth;
        var useRows = shown.Count * tileSpacing.X + 2 * stripPadding <= viewWidth ? 1 : Math.Max(1, rows);
        builtRows = useRows;
        var columns = (shown.Count + useRows - 1) / useRows;
        var content = levelStrip.content;
        var width = MathF.Max(viewWidth, columns * tileSpacing.X + 2 * stripPadding);
        var contentRect = content.GetComponent<UIRect>() ?? content.AddComponent<UIRect>();
        contentRect.SetSize(width, view?.size.Y ?? tileSpacing.Y * useRows);
        // The buttons stand in the middle of the strip when they do not fill it.
        var left = -columns * tileSpacing.X / 2 + tileSpacing.X / 2;
        var top = (useRows - 1) * tileSpacing.Y / 2;

        var btns = new List<SceneObject>();
        for (var k = 0; k < shown.Count; k++)
        {
            var n = shown[k];
            var tile = SceneObject.Instantiate(levelTile, content.Transform);
            tile.name = "Level" + n;
            var (column, row) = (k / useRows, k % useRows);
            var p = new Vector2(left + column * tileSpacing.X, top - row * tileSpacing.Y) / ScreenSpace.UnitsPerWorld;
            tile.Transform.localPosition = new Vector3(p.X, p.Y, 0);
            if (tile.GetComponent<Image>() is { } image)
            {
                image.sprite = PictureOf(levelNames[n]) ?? image.sprite;
            }
            tile.GetComponent<Button>()?.onClick.AddListener(() => LoadLevel(n));
            btns.Add(tile);
        }
        Btns = btns.ToArray();
    }

    private Sprite? PictureOf(string level)
    {
        var name = "menu_level_" + level.ToLowerInvariant();
        var assets = Runtime.Current.Assets;
        if (assets.HasSprite(name))
        {
            return assets.GetSprite(name);
        }
        Log.Info($"Menu: level '{level}' has no picture '{name}'");
        return missingPicture;
    }

    /// <summary>The buttons spring up column by column.</summary>
    private IEnumerator PopIn()
    {
        for (var k = 0; k < Btns.Length; k++)
        {
            Btns[k].SetActive(true);
            if ((k + 1) % builtRows == 0)
            {
                yield return new WaitForSecondsRealtime(PopStagger);
            }
        }
    }

    /// <summary>The share of the scroll range that one page (the columns in view, less one) covers.</summary>
    private float PageShare()
    {
        var view = levelStrip == null ? null : (levelStrip.viewport ?? levelStrip.SceneObject).GetComponent<UIRect>();
        var content = levelStrip?.content?.GetComponent<UIRect>();
        if (view == null || content == null)
        {
            return 0;
        }
        var extra = content.size.X - view.size.X;
        if (extra <= 1)
        {
            return 0;
        }
        var visibleColumns = MathF.Floor((view.size.X - 2 * stripPadding) / tileSpacing.X);
        var page = MathF.Max(1, visibleColumns - 1) * tileSpacing.X;
        return Math.Clamp(page / extra, 0, 1);
    }

    private void ShowArrows()
    {
        var scrolls = PageShare() > 0;
        var at = glideTo ?? Scroll;
        prevArrow?.SetActive(scrolls && at > 0.01f);
        nextArrow?.SetActive(scrolls && at < 0.99f);
    }
}
