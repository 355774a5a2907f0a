using System.Numerics;

namespace Game;

/// <summary>
/// A cable hanging between two objects, drawn by the line renderer on this object as a soft
/// curve that sags under its weight. It follows both ends every frame, so a plug being carried
/// drags its cable along.
/// </summary>
public sealed class WireCable : Behaviour
{
    /// <summary>Where the cable comes from.</summary>
    public SceneObject? from;

    /// <summary>Where it ends (the plug).</summary>
    public SceneObject? to;

    /// <summary>How far (world units) the middle hangs below the straight line.</summary>
    public float sag = 0.4f;

    /// <summary>How many straight pieces make the curve.</summary>
    public int segments = 12;

    private LineRenderer? lr;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>();
        if (lr == null || from == null || to == null)
        {
            Log.Info("Cable Ends Not Set");
            lr = null;
            return;
        }
        lr.useWorldSpace = true;
        lr.positionCount = Math.Max(2, segments + 1);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (lr == null)
        {
            return;
        }
        var a = from!.Transform.position;
        var b = to!.Transform.position;
        var mid = (a + b) / 2 - new Vector3(0, sag, 0);
        var n = lr.positionCount - 1;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            var p = u * u * a + 2 * u * t * mid + t * t * b;
            lr.SetPosition(i, new Vector3(p.X, p.Y, 0));
        }
    }
}
