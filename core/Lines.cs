using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// A line (red unless the scene gives it another colour) that grows from <see cref="stage1"/> towards <see cref="stage2"/>, a little every
/// frame, and stops just short of it. The ends are where the two markers are anchored; the line
/// object sits at the centre of their parent, so those are its own coordinates.
/// </summary>
public sealed class Lines : Behaviour
{
    private const float Width = 0.3f;
    private const int Order = 10;

    /// <summary>Where the line starts.</summary>
    public UIRect? stage1;

    /// <summary>Where it grows to.</summary>
    public UIRect? stage2;

    /// <summary>Growth per frame, in two-hundredths of the whole length.</summary>
    public float speed;

    /// <summary>The line's colour.</summary>
    public Color lineColor = new(1, 0, 0);

    [NotSerialized] public LineRenderer? lr;

    protected override void Awake() => lr = GetComponent<LineRenderer>();

    protected override void Start()
    {
        if (lr == null)
        {
            Log.Info("Line Renderer Not Set");
            return;
        }
        if (stage1 == null || stage2 == null)
        {
            Log.Info("Line Ends Not Set");
            return;
        }
        lr.positionCount = 2;
        lr.startWidth = Width;
        lr.endWidth = Width;
        lr.sortingOrder = Order;
        lr.material = new Material(Material.SpritesDefault);
        lr.color = lr.endColor = lineColor;
        // The anchored positions are canvas units; the renderer draws in world units about the line object.
        lr.useWorldSpace = false;
        StartCoroutine(Grow(Anchored(stage1), Anchored(stage2)));
    }

    private IEnumerator Grow(Vector3 a, Vector3 b)
    {
        lr!.SetPosition(0, a);
        lr.SetPosition(1, a);
        var d = b - a;
        var i = 0f;
        while (true)
        {
            lr.SetPosition(1, a + d * i);
            i += speed / 200;
            if (i >= 1)
            {
                yield break;
            }
            yield return null;
        }
    }

    private static Vector3 Anchored(UIRect r) => new(r.anchoredPosition / ScreenSpace.UnitsPerWorld, 0);
}
