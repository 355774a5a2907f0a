namespace Engine.Harnesses;

/// <summary>Where the next button led (null: no new scene came) and how many full-screen ads were closed on the way.</summary>
public sealed record NextSceneResult(string? Scene, int AdsClosed)
{
    public override string ToString() =>
        (Scene == null ? "  then: no next scene loaded" : $"  then: {Scene}") + $", {AdsClosed} ad{(AdsClosed == 1 ? "" : "s")} closed";
}
