/*
 * Checks that App.Now follows the current runtime: its own DeviceClock if one is set, otherwise
 * the system clock.
 */
namespace Engine.Tests;

public class DeviceClockTests
{
    [Fact]
    public void Each_run_may_keep_its_own_wall_clock_and_the_rest_read_the_device()
    {
        var noon = new DateTime(2026, 1, 2, 12, 0, 45);
        using var own = Make.Harness(new CodeScenes());
        own.Runtime.DeviceClock = () => noon;
        using var plain = Make.Harness(new CodeScenes());

        own.Runtime.MakeCurrent();
        Assert.Equal(noon, App.Now);

        plain.Runtime.MakeCurrent();
        // Readings on both sides bound the answer without needing an exact match.
        var before = DateTime.Now;
        var now = App.Now;
        Assert.InRange(now, before, DateTime.Now);
    }
}
