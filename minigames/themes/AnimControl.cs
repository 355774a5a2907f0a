namespace Game;

/// <summary>On each friend of the pillow fight: hands the events of its pop-up animation to the fight.</summary>
public sealed class AnimControl : Behaviour
{
    public FightManager? fightMngr;

    /// <summary>This friend's index.</summary>
    public int myID;

    public void AnimStart() => fightMngr?.AnimStarted(myID);

    public void PillowAnimStart() => fightMngr?.CharPillowAnimStart(myID);

    public void AnimEnd() => fightMngr?.AnimEnded(myID);

    public void ChangeTVSprs()
    {
    }
}
