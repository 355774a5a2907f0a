
namespace Engine.UI;

/// <summary>A group fader: alpha multiplied down the subtree, and whether it takes or blocks the pointer.</summary>
public sealed class GroupFader : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksInput = true;
    public bool ignoreParentGroups;
}
