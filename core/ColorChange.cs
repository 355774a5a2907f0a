namespace Game;

/// <summary>A wall clock whose second hand ticks round with the device's own clock, once a second.</summary>
public sealed class ColorChange : Behaviour
{
    /// <summary>The second hand.</summary>
    public SceneObject? secImg;

    /// <summary>The second last shown (0 … 59).</summary>
    [NotSerialized] public int sec;

    /// <summary>An hour hand the clock may carry; it stays where the scene put it.</summary>
    public SceneObject? hourImg;
    [NotSerialized] public int hour;

    protected override void Start()
    {
        if (secImg == null)
        {
            Log.Info("Second Hand Not Set");
        }
        InvokeRepeating(nameof(timer), 0, 1);
    }

    /// <summary>Turns the second hand to the device's current second: 6 degrees clockwise a second, 12 o'clock at 0.</summary>
    public void timer()
    {
        sec = App.Now.Second;
        if (secImg != null)
        {
            ExtensionMethods.SetRotation(secImg, 0, 0, sec * 60 / -10f);
        }
    }
}
