
namespace Engine.UI;

/// <summary>A group fader: alpha multiplied down the subtree, and whether it takes or blocks the pointer.</summary>
public sealed class GroupFader : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksInput = true;
    public bool ignoreParentGroups;

    /// <summary>
    /// How <see cref="alpha"/> is drawn: the subtree is drawn with alpha raised to this power (1: as
    /// it is). Below 1 a low alpha still shows plainly (0.05 at 0.35 draws as 0.35), so what little
    /// is left of a thing stays in view until it is quite gone; <see cref="alpha"/> itself is unchanged.
    /// </summary>
    public float drawPower = 1f;

    /// <summary>The alpha the subtree is drawn with, from <see cref="alpha"/> and <see cref="drawPower"/>.</summary>
    public float DrawnAlpha => drawPower == 1f || alpha <= 0 ? alpha : MathF.Pow(MathF.Min(alpha, 1f), drawPower);
}
