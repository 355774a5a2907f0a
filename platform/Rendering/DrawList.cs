
/*
 * Collects one frame's draw commands in a growing array, of which the first Count slots are in
 * use. The caller clears it, adds commands, sorts them if needed and then wraps the clips;
 * whatever is added later lands on top. Sorting has to come before wrapping, because pushes and
 * pops only hold for the commands between them.
 */
namespace Engine.Rendering;

/// <summary>The frame's drawing, back to front. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    public int Count { get; private set; }
    public Color Background = Color.FromBytes(250, 240, 230);

    public ref DrawCommand this[int i] => ref _items[i];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>
    /// The slot may still hold an earlier frame's command, so it is reset. Fill the returned
    /// reference before the next Add, since growing moves the commands to a new array.
    /// </summary>
    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    internal void SortStable(long[] keys)
    {
        var idx = new int[Count];
        for (var i = 0; i < Count; i++)
        {
            idx[i] = i;
        }
        // Array.Sort is not stable, so equal keys fall back to the order of adding.
        Array.Sort(idx, (a, b) =>
        {
            var c = keys[a].CompareTo(keys[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        var copy = new DrawCommand[Count];
        for (var i = 0; i < Count; i++)
        {
            copy[i] = _items[idx[i]];
        }
        Array.Copy(copy, _items, Count);
    }

    /// <summary>Puts a clip push and pop around every run of commands cut to the same rectangle, so
    /// a command keeps its clip wherever sorting has moved it.</summary>
    internal void WrapClips()
    {
        var any = false;
        for (var i = 0; i < Count && !any; i++)
        {
            any = _items[i].Clipped;
        }
        if (!any)
        {
            return;
        }
        var source = _items.AsSpan(0, Count).ToArray();
        Count = 0;
        Rect? open = null;
        foreach (var c in source)
        {
            Rect? want = c.Clipped ? c.Clip : null;
            // Clips arrive already intersected, so one is open at a time: A, A, none, B becomes
            // push A, two commands, pop, one command, push B, one command, pop.
            if (want != open)
            {
                if (open != null)
                {
                    Add().Kind = DrawKind.ClipPop;
                }
                if (want is { } r)
                {
                    ref var push = ref Add();
                    push.Kind = DrawKind.ClipPush;
                    push.Clip = r;
                }
                open = want;
            }
            Add() = c;
        }
        if (open != null)
        {
            Add().Kind = DrawKind.ClipPop;
        }
    }
}
