using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Keys come from the window's queue of presses, so a key tapped between two frames still counts.</summary>
public class KeyTapTests
{
    [Theory]
    [InlineData(new int[0], false, false)]
    [InlineData(new[] { (int)KeyboardKey.Escape }, true, false)]
    [InlineData(new[] { (int)KeyboardKey.Escape, (int)KeyboardKey.Escape }, true, false)]
    [InlineData(new[] { (int)KeyboardKey.A, (int)KeyboardKey.F11, (int)KeyboardKey.Escape }, true, true)]
    public void Keys_pressed_since_the_last_frame_are_read_from_the_queue(int[] queued, bool back, bool fullscreen)
    {
        var q = new Queue<int>(queued);
        var taps = RaylibBackend.ReadKeyTaps(() => q.Count > 0 ? q.Dequeue() : 0);
        Assert.Equal(back, taps.back);
        Assert.Equal(fullscreen, taps.fullscreen);
        Assert.Empty(q);
    }
}
