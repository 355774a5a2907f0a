/*
 * Defers destruction to ProcessDestroyQueue, which EndOfFrame, SwitchScene and Wake call, so a
 * destroyed object stays in the world until then. Each queued object goes through DestroyNow,
 * which deactivates it, has MarkDestroyed tell its subtree, and detaches it. Forget and Untick
 * blank list slots instead of removing them, which keeps positions steady for the frame loops;
 * Compact reclaims the slots later.
 */
namespace Engine.Core;

public sealed partial class Runtime
{
    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending)
        {
            return;
        }
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    internal void Destroy(Component c) => _componentDestroyQueue.Add(c);

    internal void ProcessDestroyQueue()
    {
        // Hooks run here may queue more, so both queues are copied, cleared and drained again
        // until empty. Objects go first, so a component queued along with its object is skipped
        // below.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs)
            {
                DestroyNow(o);
            }
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                // Gone already: destroyed twice, or with its object, which told it.
                if (!c.IsAttached || c.SceneObject.IsDestroyed || !c.SceneObject.Components.Contains(c))
                {
                    continue;
                }
                if (c is Behaviour b)
                {
                    if (b.EnabledCalled)
                    {
                        // Cleared before the hook, so OnDisable answers an OnEnable once even if
                        // the hook changes the enabled state.
                        b.EnabledCalled = false;
                        Guard(b, static x => x.OnDisable());
                    }
                    if (b.Awoken)
                    {
                        Guard(b, static x => x.OnDestroy());
                    }
                    Forget(b);
                }
                else if (c is IActivationAware aware && c.SceneObject.activeInHierarchy)
                {
                    aware.OnDeactivated();
                }
                Untick(c);
                c.SceneObject.RemoveComponent(c);
            }
        }
    }

    private void DestroyNow(SceneObject o)
    {
        // An object queued along with its parent may already have been marked by the parent's
        // MarkDestroyed.
        if (o.IsDestroyed)
        {
            return;
        }
        if (o.activeInHierarchy)
        {
            // Deactivate first so OnDisable runs through the subtree.
            o.IsDestroyed = true;
            o.RefreshActive();
        }
        MarkDestroyed(o);
        if (o.Transform.parent == null)
        {
            _roots.Remove(o);
        }
        o.Transform.DetachForDestroy();
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        Routines.StopAllOn(o);
        foreach (var part in _parts)
        {
            part.OnObjectDestroyed(o);
        }
        foreach (var c in o.Components)
        {
            if (c is Behaviour b)
            {
                if (b.Awoken)
                {
                    Guard(b, static x => x.OnDestroy());
                }
                Forget(b);
            }
            Untick(c);
        }
        foreach (var child in o.Transform.children.ToArray())
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    private void Forget(Behaviour b)
    {
        Scheduler.Forget(b);
        Routines.StopAll(b);
        // The slot is blanked only if it still holds b, so a repeated call counts no second null.
        // The index -1 set below lets ComponentAdded register b again.
        if (b.RegistryIndex >= 0 && b.RegistryIndex < _behaviours.Count && _behaviours[b.RegistryIndex] == b)
        {
            _behaviours[b.RegistryIndex] = null;
            _nullBehaviours++;
        }
        b.RegistryIndex = -1;
        _pendingStart.Remove(b);
    }

    private void Untick(Component c)
    {
        // Ticking components store no index of their own, so the slot is searched for.
        var i = _ticking.IndexOf(c);
        if (i >= 0)
        {
            _ticking[i] = null;
            _nullTicking++;
        }
    }
}
