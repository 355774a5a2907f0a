namespace Game.Tests;

/// <summary>A refused drop shows its way home: the tests let the glide run out before they look where a thing rests.</summary>
internal static class Glides
{
    /// <summary>Runs the frames of a glide back and a bit more.</summary>
    public static void Settle(Harness h) => h.StepSeconds(DragFeel.GlideSeconds + 0.1f);
}
