using System.Numerics;

namespace Game;

/// <summary>
/// The record a scene keeps on each of its items: ids, group, the item's parts, and where the item
/// stood when the scene started. Scene logics read and rewrite these fields (a prop slot's shown
/// prop, a lock button's item, whether the item may be dragged now); its own logic only remembers
/// the start position.
/// </summary>
public sealed class ObjManager : Behaviour
{
    /// <summary>A related object of this item.</summary>
    public SceneObject? obj;

    /// <summary>The element that is dragged or shown: for a prop slot the slot itself, for a tool the tool that moves.</summary>
    public SceneObject? btn;

    /// <summary>The item's image.</summary>
    public Image? myImg;

    /// <summary>The item's animator.</summary>
    public Animator? myAC;

    /// <summary>The item's particle emitter.</summary>
    public ParticleEmitter? myParticle;

    /// <summary>The item's id, for example the prop index a slot shows, or -1 on a lock button that is not in use.</summary>
    public int myID;

    /// <summary>The item's group.</summary>
    public int myGroup;

    /// <summary>Local position of the object when its scene started; items are put back here.</summary>
    public Vector3 myStartPos;

    /// <summary>The item may be dragged now.</summary>
    public bool isDragable;

    /// <summary>
    /// Objects linked to the item. Entry 0 links a locked item with its lock button, and is a
    /// tool's pick-up point.
    /// </summary>
    public SceneObject?[] myParts = [];

    /// <summary>Remembers where the object stands as the scene starts; later moves do not change it.</summary>
    protected override void Start() => myStartPos = Transform.localPosition;
}
