namespace Game;

/// <summary>A decoration that drifts slowly sideways (a cloud) and comes back in from the other side.</summary>
public sealed class Drift : Behaviour
{
    /// <summary>Canvas units per second; negative drifts to the left.</summary>
    public float speed = 20f;

    /// <summary>Local x, in canvas units, where the drift wraps round.</summary>
    public float minX = -800f;
    public float maxX = 800f;

    protected override void Update()
    {
        var p = Transform.localPosition;
        var x = p.X * ScreenSpace.UnitsPerWorld + speed * Runtime.Current.Clock.DeltaTime;
        if (x > maxX)
        {
            x = minX;
        }
        else if (x < minX)
        {
            x = maxX;
        }
        Transform.localPosition = p with { X = x / ScreenSpace.UnitsPerWorld };
    }
}
