namespace Engine.Core;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene(string name)
{
    public string name { get; } = name;
    public bool isLoaded { get; internal set; } = true;
}
