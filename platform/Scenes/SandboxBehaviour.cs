using System.Numerics;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Scenes;

/// <summary>
/// The probe of the Sandbox scene, which exercises the scene-file pieces together: it notes every
/// call it receives in <see cref="events"/> (and in the log). When the scene starts it glides
/// <see cref="mover"/> to <see cref="moveTo"/>, bursts <see cref="sparkles"/> and schedules a call.
/// A dragged item follows the finger.
/// </summary>
public sealed class SandboxBehaviour : Behaviour
{
    /// <summary>What happened, in order: "click", "toggle:False", "begin:Item", "drag", "end",
    /// "tweenDone", "animEvent", "scheduled", "burst:N".</summary>
    [NotSerialized] public List<string> events = new();

    public SceneObject? mover;

    /// <summary>Where the mover glides to, in canvas units.</summary>
    public Vector2 moveTo;

    public float moveTime = 0.5f;
    public ParticleEmitter? sparkles;
    public float scheduleDelay = 0.5f;

    protected internal override void Start()
    {
        if (mover != null)
        {
            var to = new Vector3(moveTo.X / ScreenSpace.UnitsPerWorld, moveTo.Y / ScreenSpace.UnitsPerWorld, mover.Transform.position.Z);
            Tweens.MoveTo(mover, to, moveTime, Ease.EaseOut).OnComplete(SceneObject, nameof(TweenDone));
        }
        if (sparkles != null)
        {
            sparkles.Play();
            Note($"burst:{sparkles.particleCount}");
        }
        Invoke(nameof(Scheduled), scheduleDelay);
    }

    public void Click() => Note("click");

    public void Toggled(bool on) => Note($"toggle:{on}");

    public void BeginDrag(SceneObject item) => Note($"begin:{item.name}");

    /// <summary>Keeps the dragged item under the finger; notes the drag once per stretch of moves.</summary>
    public void Drag(SceneObject item)
    {
        if (Camera.main is { } cam)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition with { Z = 100 });
            item.Transform.position = new Vector3(p.X, p.Y, item.Transform.position.Z);
        }
        if (events.Count == 0 || events[^1] != "drag")
        {
            Note("drag");
        }
    }

    public void EndDrag() => Note("end");

    public void TweenDone() => Note("tweenDone");

    public void AnimEvent() => Note("animEvent");

    public void Scheduled() => Note("scheduled");

    private void Note(string what)
    {
        events.Add(what);
    }
}
