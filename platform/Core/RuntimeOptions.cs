namespace Engine.Core;

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public string? AssetsRoot { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>Parts handed in from the start (the audio device, a prepared asset library); the
    /// others are made on first use.</summary>
    public IReadOnlyList<IWorldPart> Parts { get; init; } = [];
    public int LogCapacity { get; init; } = 20000;

    /// <summary>The game was started with its sound off; the game shows its sound switches off.</summary>
    public bool Muted { get; init; }

    /// <summary>Changes to the ad settings file, as the command line's --ads gives them ("key=value,...");
    /// applied to this run's ad network when it starts.</summary>
    public string? Ads { get; init; }

    /// <summary>When true, an exception in a behaviour hook becomes an error line instead of stopping the frame.</summary>
    public bool CatchBehaviourExceptions { get; init; } = true;
}
