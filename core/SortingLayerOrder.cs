namespace Game;

/// <summary>Draws the particle burst on its object on the "Particle" layer: over the level's pieces, under its buttons.</summary>
public sealed class SortingLayerOrder : Behaviour
{
    private const string ParticleLayer = "Particle";

    protected override void Start()
    {
        if (GetComponent<ParticleEmitter>() == null)
        {
            Log.Info($"Particle Not Set: '{name}' has no particle emitter");
            return;
        }
        var sorting = GetComponent<Sorting>() ?? SceneObject.AddComponent<Sorting>();
        sorting.layer = ParticleLayer;
    }
}
