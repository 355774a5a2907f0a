namespace Engine.Core;

/// <summary>Marks a private or internal field that is saved in scene files and copied by clones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;

/// <summary>Marks a public field that is neither written in scene files nor copied by clones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;

/// <summary>A part of a scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => SceneObject.Transform;
    public string name => SceneObject.name;
    /// <summary>True while the component belongs to an object.</summary>
    public bool IsAttached => _owner != null;

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called when the object is cloned, after fields are copied; lets components fix run-time state.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>Called for engine components each frame they are active (animators, particles...).</summary>
    internal virtual void EngineTick(float dt, float unscaledDt)
    {
    }

    internal virtual bool WantsEngineTick => false;

    /// <summary>Called when the component joins its object, before any lifecycle call; adds the companions it needs.</summary>
    internal virtual void OnAdded()
    {
    }
}
