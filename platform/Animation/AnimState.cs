using Engine.Assets;

namespace Engine.Animation;

/// <summary>What an animation track changes.</summary>
public enum AnimProperty { PosX, PosY, Scale, ScaleX, ScaleY, Rotation, Alpha, Sprite, Active, Fill }

/// <summary>One animated property of the animator's object or of a descendant (<see cref="path"/>).
/// Keys are <see cref="times"/> with <see cref="values"/> (positions in canvas units, local to the parent;
/// angles in degrees; active when the value is above 0.5) or with <see cref="sprites"/>.</summary>
public sealed class AnimTrack
{
    public string path = "";
    public AnimProperty property;
    public float[] times = [];
    public float[] values = [];
    public Sprite?[] sprites = [];
}

/// <summary>An animation event: call <see cref="method"/> on the behaviours of the animator's object at <see cref="time"/>.</summary>
public sealed class AnimEvent
{
    public float time;
    public string method = "";
    public WiredArgKind argKind;
    public int intArg;
    public float floatArg;
    public string textArg = "";
}

/// <summary>A named state: a keyframe clip with a duration, played once (holding its last frame) or looping.</summary>
public sealed class AnimState
{
    public string name = "";
    public float duration = 1f;
    public bool loop;
    public float speed = 1f;
    public List<AnimTrack> tracks = new();
    public List<AnimEvent> events = new();
}
