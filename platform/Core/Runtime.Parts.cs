namespace Engine.Core;

public sealed partial class Runtime
{
    private readonly List<IWorldPart> _parts = new();

    /// <summary>The world's part of type <typeparamref name="T"/>; made by <paramref name="create"/> and added
    /// the first time it is asked for, so a part exists from its first use on.</summary>
    public T Part<T>(Func<Runtime, T> create) where T : class, IWorldPart
    {
        foreach (var p in _parts)
        {
            if (p is T found)
            {
                return found;
            }
        }
        var made = create(this);
        AddPart(made);
        return made;
    }

    /// <summary>The world's part of type <typeparamref name="T"/>, or null when there is none yet.</summary>
    public T? FindPart<T>() where T : class, IWorldPart
    {
        foreach (var p in _parts)
        {
            if (p is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds a part; it runs at its phases from the next one on.</summary>
    public void AddPart(IWorldPart part)
    {
        if (!_parts.Contains(part))
        {
            _parts.Add(part);
        }
    }
}
