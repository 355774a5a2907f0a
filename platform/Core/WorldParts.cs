namespace Engine.Core;

/// <summary>The places in a frame where the world hands control to its parts, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced, before pending starts: pointer events.</summary>
    Pointer,

    /// <summary>After scheduled calls and timed routines, before animators and particles: tweens and fades.</summary>
    Animate,

    /// <summary>After LateUpdate, before any OnGUI: the debug overlay starts its frame.</summary>
    GuiBegin,

    /// <summary>After every OnGUI: the debug overlay ends its frame.</summary>
    GuiEnd,

    /// <summary>End of frame, after this frame's destruction: a requested scene load.</summary>
    SceneLoad,

    /// <summary>Last of the frame: changed preferences are saved.</summary>
    Save,
}

/// <summary>
/// A part of the world that a higher layer owns (pointer dispatch, tweens, the debug overlay, scene
/// loads, preferences, audio, assets). The world keeps one of each type, calls it at its place in
/// the frame and tells it about destroyed objects and scene switches; it never needs to know what
/// the part is.
/// </summary>
public interface IWorldPart
{
    /// <summary>Runs the part's share of the frame at <paramref name="phase"/>; most parts act in one phase only.</summary>
    void OnFrame(FramePhase phase)
    {
    }

    /// <summary>The object is being destroyed: drop what the part holds for it.</summary>
    void OnObjectDestroyed(SceneObject obj)
    {
    }

    /// <summary>The active scene was replaced; called after the old objects are gone, before the new ones wake.</summary>
    void OnSceneSwitched()
    {
    }
}
