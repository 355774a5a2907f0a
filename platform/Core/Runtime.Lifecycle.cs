/*
 * Turns activation changes into Awake, OnEnable and OnDisable calls. ObjectActivated passes an
 * object's components to ComponentAdded, which registers and wakes them; ObjectDeactivated and
 * BehaviourEnabledChanged handle later switches. Awoken and EnabledCalled are updated before their
 * hook runs, so a nested call does not repeat it. Newly enabled behaviours that have not started
 * enter _pendingStart, from which RunStarts calls Start.
 */
namespace Engine.Core;

public sealed partial class Runtime
{
    internal void ObjectActivated(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            ComponentAdded(c);
            // An Awake or OnEnable may have turned the object off, so the remaining components are
            // left for its next activation.
            if (!o.activeInHierarchy)
            {
                return;
            }
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c.WantsEngineTick && !_ticking.Contains(c))
        {
            _ticking.Add(c);
        }
        if (c is not Behaviour b)
        {
            if (c is IActivationAware aware)
            {
                aware.OnActivated();
            }
            return;
        }
        if (b.RegistryIndex < 0)
        {
            b.RegistryIndex = _behaviours.Count;
            _behaviours.Add(b);
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake());
        }
        // State is read after Awake, which may have disabled the behaviour or deactivated or
        // destroyed its object.
        if (b.enabled && !b.EnabledCalled && b.SceneObject.activeInHierarchy && !b.SceneObject.IsDestroyed && !b.SceneObject.DestroyPending)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started && !_pendingStart.Contains(b))
            {
                _pendingStart.Add(b);
            }
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        // Routines end for good here; reactivating the object does not resume them.
        Routines.StopAllOn(o);
        foreach (var c in o.Components.ToArray())
        {
            if (c is Behaviour b && b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Guard(b, static x => x.OnDisable());
            }
            else if (c is IActivationAware aware)
            {
                aware.OnDeactivated();
            }
            if (o.activeInHierarchy)
            {
                // Turned back on from an OnDisable: the rest of its components never went off.
                return;
            }
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        // While the object is inactive or Awake has not run, no hook is due: ComponentAdded reads
        // enabled on activation.
        if (!b.IsAttached || !b.SceneObject.activeInHierarchy || !b.Awoken)
        {
            return;
        }
        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started && !_pendingStart.Contains(b))
            {
                _pendingStart.Add(b);
            }
        }
        else if (!b.enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }
    }
}
