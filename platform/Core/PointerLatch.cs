using System.Numerics;

namespace Engine.Core;

public enum PointerAction { Down, Move, Up }

/// <summary>One thing the finger did, where it did it (screen pixels, origin bottom-left, y up).</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Screen);

/// <summary>
/// Keeps every press, move and release that the window reports between two frames, in order and each
/// where it happened, so a tap whose press and release fall into one frame is still a tap and a quick
/// flick is pressed where it began. Touch screens: the first finger down drives the pointer; further
/// fingers are ignored until it lifts (every drag relies on one finger).
/// </summary>
public sealed class PointerLatch
{
    /// <summary>The finger a mouse reports as.</summary>
    public const int Mouse = -1;

    private readonly List<PointerInput> _pending = new();
    private int? _finger;
    private Vector2 _position;
    private bool _moved;

    /// <summary>True while the driving finger (or the mouse button) is down.</summary>
    public bool IsDown => _finger != null;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position => _position;

    public void Down(Vector2 screen, int finger = Mouse)
    {
        if (_finger != null)
        {
            // A second finger, or a press the window reported twice: the first finger keeps the pointer.
            if (_finger == finger)
            {
                Move(screen, finger);
            }
            return;
        }
        _finger = finger;
        _position = screen;
        _moved = false;
        _pending.Add(new PointerInput(PointerAction.Down, screen));
    }

    public void Move(Vector2 screen, int finger = Mouse)
    {
        if (_finger != null && _finger != finger)
        {
            return;
        }
        if (screen == _position)
        {
            return;
        }
        _position = screen;
        _moved = true;
    }

    public void Up(Vector2 screen, int finger = Mouse)
    {
        if (_finger != finger)
        {
            return;
        }
        if (screen != _position)
        {
            _position = screen;
            _moved = true;
        }
        FlushMove();
        _finger = null;
        _pending.Add(new PointerInput(PointerAction.Up, screen));
    }

    /// <summary>Lets go of the pointer without a release where it is (the window lost the finger).</summary>
    public void Cancel()
    {
        if (_finger != null)
        {
            Up(_position, _finger.Value);
        }
    }

    /// <summary>Hands this frame's events to the input state, with the pointer's state after them.</summary>
    public void Flush(InputState input)
    {
        FlushMove();
        input.PointerEvents.Clear();
        input.PointerEvents.AddRange(_pending);
        _pending.Clear();
        input.PointerScreen = _position;
        input.PointerDown = _finger != null;
    }

    private void FlushMove()
    {
        if (_moved)
        {
            _pending.Add(new PointerInput(PointerAction.Move, _position));
            _moved = false;
        }
    }
}
