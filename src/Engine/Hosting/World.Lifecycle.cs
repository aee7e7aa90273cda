/*
 * Moves objects and components from New through Live to Destroyed and runs the matching hooks on
 * the way. The On... methods react to a change and lead to AwakeAndEnable, which enters a
 * component in the per-frame lists, or to Activate and Deactivate, which walk a transform tree
 * parent first. EnabledCalled records an OnEnable not yet answered by OnDisable, which keeps the
 * two paired. While a scene is being built, waking is put off until BuildScene has ended the old
 * one. Destroying only marks things Destroyed; Compact drops them from the lists later.
 */
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Engine.Hosting;

// Object and component lifecycle: created, enabled and disabled as objects are activated and deactivated,
// and destroyed at the end of the frame, after which the lists are compacted.
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        if (c is Camera camera)
        {
            // Cameras are listed as soon as they are added, not when they wake, so the list can
            // hold ones that are still New.
            cameras.Add(camera);
        }
        var o = c.SceneObject;
        if (o.KeptAcrossLoads == false && o.SceneName is null)
        {
            o.SceneName = Scenes.ActiveSceneName;
        }
        // On an object that is still New nothing wakes here; Activate does it when the object
        // first becomes active.
        if (o.State == LifeState.Live && o.ActiveInHierarchy)
        {
            if (building)
            {
                // An object that is already live (kept across loads) gets the new component's hooks once the scene is in place.
                pendingAwake.Add(c);
            }
            else
            {
                AwakeAndEnable(c);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A component that has not woken needs nothing here, since AwakeAndEnable reads Enabled
        // itself.
        if (c.State != LifeState.Live || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            // Set before the call, so a hook that leads back here finds the state already up to
            // date.
            c.EnabledCalled = true;
            Call(c, Hook.OnEnable);
            if (!c.Started && !startQueue.Contains(c))
            {
                startQueue.Add(c);
            }
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, Hook.OnDisable);
        }
    }

    internal void OnActivationChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        var now = o.ActiveInHierarchy;
        if (now == wasActiveInHierarchy || building || o.State == LifeState.Destroyed)
        {
            return;
        }
        if (now)
        {
            Activate(o.Transform);
        }
        else
        {
            // The top object may itself have just been switched off, so its ActiveSelf is not
            // checked; a child that is off was inactive already and its subtree is skipped.
            Deactivate(o.Transform, root: true);
        }
    }

    private void Activate(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.State == LifeState.Destroyed)
        {
            return;
        }
        if (o.State == LifeState.New)
        {
            o.State = LifeState.Live;
        }
        var comps = o.Components;
        // Count is read again each round because hooks may add components. One added to a live,
        // active object wakes at once, so the loop then finds EnabledCalled set and passes over
        // it.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifeState.New)
            {
                AwakeAndEnable(c);
            }
            else if (c.State == LifeState.Live && c.Enabled && !c.EnabledCalled && o.ActiveInHierarchy)
            {
                // ActiveInHierarchy was asked again above because an earlier component's hook may
                // have switched the object off.
                c.EnabledCalled = true;
                Call(c, Hook.OnEnable);
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Activate(t.GetChild(i));
        }
    }

    private void Deactivate(Transform t, bool root)
    {
        var o = t.SceneObject;
        if ((!root && !o.ActiveSelf) || o.State == LifeState.Destroyed)
        {
            return;
        }
        // By index: a foreach over the component list boxes its enumerator, and pooled effects switch objects off every frame.
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifeState.Live)
            {
                Routines.StopAll(c);
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Call(c, Hook.OnDisable);
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Deactivate(t.GetChild(i), root: false);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        c.State = LifeState.Live;
        live.Add(c);
        var hooks = FrameHooksOf.For(c.GetType());
        if ((hooks & FrameHooks.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(c);
        }
        if ((hooks & FrameHooks.Update) != 0)
        {
            updaters.Add(c);
        }
        if ((hooks & FrameHooks.LateUpdate) != 0 && !(Unwatched && c is IDrawnOnly))
        {
            lateUpdaters.Add(c);
        }
        if (c is MeshRenderer renderer)
        {
            meshRenderers.Add(renderer);
        }
        if (c is IInterpolatedPose)
        {
            interpolatedPoses.Add(c);
        }
        // Queued before Awake runs, so components that Awake creates come after this one in every
        // list.
        startQueue.Add(c);
        Call(c, Hook.Awake);
        // Awake may have disabled the component or its object, or switched it off and on again, in
        // which case OnEnable has already run.
        if (c.State == LifeState.Live && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, Hook.OnEnable);
        }
    }

    private void ApplyDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // Backwards, so RemoveAt does not shift entries still to be visited.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                // The margin absorbs rounding: a destroy due at 2.0 goes ahead at 1.9999995.
                if (Time.Time + 1e-6 >= delayedDestroys[i].At)
                {
                    Destroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count == 0 && !anyDestroyed)
        {
            return;
        }
        // Destroys requested by OnDestroy hooks are handled in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o.Transform, detach: true);
                    break;
                case Component c:
                    // A component can be queued twice, as it has no pending mark; the second time
                    // this returns at once.
                    DestroyComponent(c);
                    c.SceneObject.RemoveComponent(c);
                    break;
            }
        }
        destroyQueue.Clear();
        Compact();
    }

    private void DestroyNow(Transform t, bool detach)
    {
        var o = t.SceneObject;
        if (o.State == LifeState.Destroyed)
        {
            return;
        }
        foreach (var c in o.Components)
        {
            DestroyComponent(c);
        }
        o.State = LifeState.Destroyed;
        anyDestroyed = true;
        for (var i = 0; i < t.ChildCount; i++)
        {
            // Children stay attached, so ChildCount does not shrink under the loop; only the top
            // of the subtree leaves its parent.
            DestroyNow(t.GetChild(i), detach: false);
        }
        if (detach && t.Parent is not null)
        {
            t.SetParent(null, keepWorldPlacement: true);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.State == LifeState.Destroyed)
        {
            return;
        }
        var wasLive = c.State == LifeState.Live;
        // A component that never woke gets no hooks, which is how DiscardBuilt drops a failed
        // scene silently.
        if (wasLive)
        {
            Routines.StopAll(c);
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Call(c, Hook.OnDisable);
            }
            Call(c, Hook.OnDestroy);
        }
        c.State = LifeState.Destroyed;
        anyDestroyed = true;
    }

    private void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }
        anyDestroyed = false;
        // RemoveAll keeps the remaining order. It shifts indexes, so BuildScene compacts only
        // after its last use of firstNew.
        objects.RemoveAll(static o => o.State == LifeState.Destroyed);
        live.RemoveAll(static c => c.State == LifeState.Destroyed);
        fixedUpdaters.RemoveAll(static c => c.State == LifeState.Destroyed);
        updaters.RemoveAll(static c => c.State == LifeState.Destroyed);
        lateUpdaters.RemoveAll(static c => c.State == LifeState.Destroyed);
        meshRenderers.RemoveAll(static c => c.State == LifeState.Destroyed);
        interpolatedPoses.RemoveAll(static c => c.State == LifeState.Destroyed);
        startQueue.RemoveAll(static c => c.State == LifeState.Destroyed);
        cameras.RemoveAll(static c => c.State == LifeState.Destroyed);
    }
}
