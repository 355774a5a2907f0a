using System.Xml;

namespace Engine.Assets;

/// <summary>A sound: a recipe in assets/sounds rendered by the synthesiser.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string? path, float length, bool loop)
    {
        this.name = name;
        Path = path;
        this.length = length;
        Loop = loop;
    }

    public string name { get; }
    public string? Path { get; }
    /// <summary>Length in seconds.</summary>
    public float length { get; }
    public bool Loop { get; }
    public object? BackendData { get; set; }
    public override string ToString() => name;
}
