using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// A crackling bolt from this object to <see cref="line"/>, drawn by the line renderer on this
/// object: five points, the three inner ones jittered afresh and the width redrawn every 0.05 s,
/// for as long as the bolt is shown. The scene sets how many of the points the renderer shows.
/// </summary>
public sealed class LightningBolt : Behaviour
{
    /// <summary>Where the bolt ends.</summary>
    public SceneObject? line;

    [NotSerialized] public LineRenderer? lRend;

    /// <summary>Begin, middle-left, centre, middle-right, end.</summary>
    [NotSerialized] public Vector3[] points = new Vector3[5];

    public int point_Begin;
    public int point_Middle_Left = 1;
    public int point_Center = 2;
    public int point_Middle_Right = 3;
    public int point_End = 4;

    /// <summary>How far (world units) an inner point may wander from its midpoint, along x and along y.</summary>
    public float randomPosOffset = 0.3f;

    /// <summary>The range of the line's width, redrawn with every crackle.</summary>
    public float randomWithOffsetMin = 1;
    public float randomWithOffsetMax = 2;

    [NotSerialized] public WaitForSeconds customFrame = new(0.05f);

    protected override void OnEnable()
    {
        lRend ??= GetComponent<LineRenderer>();
        if (lRend == null)
        {
            Log.Info("Line Renderer Not Set");
            return;
        }
        // The routines of an object end when it is hidden, so the crackle starts again each time it shows.
        StartCoroutine(Crackle());
    }

    private IEnumerator Crackle()
    {
        while (true)
        {
            yield return customFrame;
            Redraw();
        }
    }

    /// <summary>One crackle: the ends where the two objects are now, the inner points jittered, a new width.</summary>
    internal void Redraw()
    {
        if (lRend == null || line == null)
        {
            return;
        }
        points[point_Begin] = Transform.position;
        points[point_End] = line.Transform.position;
        points[point_Center] = Jittered(points[point_Begin], points[point_End]);
        points[point_Middle_Left] = Jittered(points[point_Begin], points[point_Center]);
        points[point_Middle_Right] = Jittered(points[point_Center], points[point_End]);
        var shown = Math.Min(lRend.positionCount, points.Length);
        for (var i = 0; i < shown; i++)
        {
            lRend.SetPosition(i, points[i]);
        }
        lRend.startWidth = Rng.Range(randomWithOffsetMin, randomWithOffsetMax);
        lRend.endWidth = Rng.Range(randomWithOffsetMin, randomWithOffsetMax);
    }

    private Vector3 Jittered(Vector3 p, Vector3 q)
    {
        var m = (p + q) / 2;
        return new Vector3(
            Rng.Range(m.X - randomPosOffset, m.X + randomPosOffset),
            Rng.Range(m.Y - randomPosOffset, m.Y + randomPosOffset),
            0);
    }
}
