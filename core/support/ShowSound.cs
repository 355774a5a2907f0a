namespace Game;

/// <summary>
/// Plays a one-shot each time its object comes into view, for a look that a level's logic shows
/// when a step is done (a plug clicking into its socket). Put it on an object that starts hidden.
/// </summary>
public sealed class ShowSound : Behaviour
{
    /// <summary>The sound, by its number in the one-shot list.</summary>
    public int sound;

    protected override void OnEnable() => SettingsManager.OfScene()?.PlayAtOnce(sound);
}
