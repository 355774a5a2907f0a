namespace Game;

/// <summary>
/// The celebration burst at the end of a level (the object "FlowerParticle", tagged "Respawn").
/// Its emitters rest hidden until they are fired. The first one created stays for the whole run;
/// a copy that a later scene brings along removes itself.
/// </summary>
public sealed class FlowerParticle : Behaviour
{
    public ParticleEmitter?[] FlowerP = [];

    protected override void Awake()
    {
        foreach (var emitter in FlowerP)
        {
            emitter?.SceneObject.SetActive(false);
        }
        LastingObject.KeepFirst(SceneObject, "Respawn");
    }

    /// <summary>Shows and fires every emitter, in order.</summary>
    public void PlayFlowerParticle()
    {
        foreach (var emitter in FlowerP)
        {
            if (emitter == null)
            {
                continue;
            }
            emitter.SceneObject.SetActive(true);
            emitter.Play();
        }
    }
}
