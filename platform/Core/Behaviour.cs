using System.Collections;

namespace Engine.Core;

/// <summary>
/// A script component. Override the hooks you need; the runtime calls them in this order:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/> each time it
/// becomes active and enabled, <see cref="Start"/> once before its first frame (after every Awake
/// of the scene), <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active and
/// enabled, <see cref="OnGUI"/> for the debug overlay, <see cref="OnDisable"/> and finally
/// <see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int RegistryIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Runtime.Current.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the enabled flag with no enable/disable step (copies that have not woken yet).</summary>
    internal void SetEnabledQuietly(bool value) => _enabled = value;

    /// <summary>True when the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool isActiveAndEnabled => _enabled && IsAttached && SceneObject.activeInHierarchy;

    /// <summary>Once, the first time the object is active in the hierarchy (at scene load, when added to
    /// an active object, or when first activated). Every field the scene file sets is already set and
    /// every reference resolved; other behaviours of the scene may not have woken yet.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Right after <see cref="Awake"/>, and again each time the object turns active with this
    /// behaviour enabled. Not called for a copy that destroyed itself in Awake.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, at the beginning of the next frame, before that frame's first <see cref="Update"/>:
    /// every Awake of the scene has run, so other objects may be relied on here.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame while active and enabled, after pointer events and pending starts, before
    /// scheduled calls, routines and tweens. <c>Runtime.Current.Clock.DeltaTime</c> is this frame's scaled step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame while active and enabled, after tweens, animators and particles moved
    /// things: positions here are the ones the frame will draw.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Every frame while enabled, after every LateUpdate: the place for <c>DebugOverlay</c> calls.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>When the object turns inactive, the behaviour is disabled, or before it is destroyed.
    /// While the object is inactive its scheduled calls are skipped; its timed routines stop.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the object is destroyed, at the end of the frame that asked for it, or when its
    /// scene is unloaded. Runs after <see cref="OnDisable"/>; its children are going too.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- scheduled calls -----------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="method"/> on this behaviour after a delay in seconds.</summary>
    public void Invoke(string method, float delay) => Runtime.Current.Scheduler.Schedule(this, method, delay, -1);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) =>
        Runtime.Current.Scheduler.Schedule(this, method, delay, rate);

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Current.Scheduler.Cancel(this, null);

    /// <summary>Cancels the scheduled calls of this behaviour to one method.</summary>
    public void CancelInvoke(string method) => Runtime.Current.Scheduler.Cancel(this, method);

    public bool IsInvoking(string method) => Runtime.Current.Scheduler.IsScheduled(this, method);

    // ---- timed routines ------------------------------------------------------------------

    /// <summary>Starts a routine. Yield <c>null</c> to wait one frame, <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/> or another routine.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => routine.Stop();

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);
}
