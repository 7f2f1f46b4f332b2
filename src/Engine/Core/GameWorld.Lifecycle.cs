/*
 * Takes components from registration through waking and switching on and off to destruction. A
 * registered component wakes at once, joins the open deferral list, or waits until its object
 * becomes active. Waking leads to OnEnable and queues Start for the next start pass. Destroy
 * normally only marks and queues; at the end of the frame DestroyNow runs the last callbacks and
 * sets IsDestroyed, and Compact then sweeps the lists. Awoken and EnabledCalled are set before
 * their callbacks run, so a callback that re-enters this code does not repeat them.
 */
using System.Buffers;

namespace ToppleTrails.Engine;

/// <summary>Creation, waking, activation and destruction of objects and components.</summary>
public sealed partial class GameWorld
{
    internal void Register(GameObject go)
    {
        go.SceneGeneration = ActiveScene.Generation;
        objects.Add(go);
    }

    internal void RegisterComponent(Component component)
    {
        component.Order = nextOrder++;
        components.Add(component);
        if (component is Behaviour b)
        {
            // Only behaviours whose type has a callback enter its list, so the passes never visit
            // the others; a type with Update and OnGui goes into two lists.
            var kinds = CallbackKindsOf.Get(b.GetType());
            if ((kinds & CallbackKinds.Update) != 0)
            {
                updates.Add(b);
            }

            if ((kinds & CallbackKinds.LateUpdate) != 0)
            {
                lateUpdates.Add(b);
            }

            if ((kinds & CallbackKinds.FixedUpdate) != 0)
            {
                fixedUpdates.Add(b);
            }

            if ((kinds & CallbackKinds.OnGui) != 0)
            {
                guis.Add(b);
            }
        }

        if (component is Transform)
        {
            component.Awoken = true;
            return;
        }

        if (deferStack.Count > 0)
        {
            // The flag makes OnActiveChanged ignore the component, so switching its object on
            // during a build cannot wake it early.
            component.AwakeDeferred = true;
            deferStack[^1].Add(component);
            return;
        }

        if (component.gameObject.activeInHierarchy)
        {
            Wake(component);
        }
    }

    internal void BeginDeferredWake(List<Component> list) => deferStack.Add(list);

    /// <summary>
    /// Runs <paramref name="build"/> as a scene builder runs: the components it creates wake together when it
    /// returns, in creation order, so fields set after AddComponent are in place for their Awake.
    /// </summary>
    public void Build(Action build)
    {
        var woken = new List<Component>();
        BeginDeferredWake(woken);
        try
        {
            build();
        }
        finally
        {
            // Runs even when build throws, so the stack stays balanced and the components made so
            // far still wake or pass to the outer list.
            EndDeferredWake(woken);
        }
    }

    /// <summary>Ends a clone: its components wake now, or with the scene being built.</summary>
    internal void EndDeferredWake(List<Component> list)
    {
        // Popped before anything wakes, so components that an Awake adds wake at once instead of
        // joining a finished list. The last entry is removed whichever list was passed, so begin
        // and end calls must nest.
        deferStack.RemoveAt(deferStack.Count - 1);
        if (deferStack.Count > 0)
        {
            // A clone ended inside a scene build, for example, hands its components on with
            // AwakeDeferred still set, and they wake with the scene's.
            deferStack[^1].AddRange(list);
            return;
        }

        WakeAll(list);
    }

    private void WakeAll(List<Component> list)
    {
        // All flags are cleared before the first Awake, so an Awake that activates another object
        // in the list can wake it right there; the second loop then skips it as already woken.
        foreach (var c in list)
        {
            c.AwakeDeferred = false;
        }

        foreach (var c in list)
        {
            if (!c.IsDestroyed && !c.Awoken && c.gameObject.activeInHierarchy)
            {
                Wake(c);
            }
        }
    }

    private void Wake(Component component)
    {
        component.Awoken = true;
        Guard(component, static c => c.Awake());
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour b)
        {
            // Awake may have disabled the behaviour, switched off its object or already caused
            // OnEnable, so all three are checked afresh.
            if (b.enabled && !b.EnabledCalled && b.gameObject.activeInHierarchy)
            {
                CallOnEnable(b);
            }
        }
        else if (component.gameObject.activeInHierarchy)
        {
            Guard(component, true, static (c, live) => c.OnLiveChanged(live));
        }
    }

    private void CallOnEnable(Behaviour b)
    {
        b.EnabledCalled = true;
        // A behaviour switched off and on again before its Start is still queued, and must not be
        // added twice.
        if (!b.Started && !pendingStart.Contains(b))
        {
            pendingStart.Add(b);
        }

        Guard(b, static x => x.OnEnable());
    }

    private void CallOnDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        Guard(b, static x => x.OnDisable());
    }

    /// <summary>
    /// Disabling a behaviour does not stop its routines here, unlike deactivating its object or
    /// destroying it.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.gameObject.IsTemplate || !b.Awoken || b.IsDestroyed || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled && !b.EnabledCalled)
        {
            CallOnEnable(b);
        }
        else if (!b.enabled && b.EnabledCalled)
        {
            CallOnDisable(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        // Callbacks may add or remove components and children, so walk copies; rented, because pooled
        // objects are switched off and on all through play.
        var components = RentCopy(go.Components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                OnActiveChanged(components[i], active);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }

        var children = RentCopy(go.transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                // A child switched off by itself was inactive before and stays so, so its whole
                // subtree is skipped.
                if (children[i].gameObject.activeSelf)
                {
                    OnHierarchyActiveChanged(children[i].gameObject, active);
                }
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>The list's items in an array from the shared pool, to be returned when done.</summary>
    private static T[] RentCopy<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        // The rented array may be longer than asked for, so callers must stop at count and not at
        // its length.
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }

    private void OnActiveChanged(Component component, bool active)
    {
        if (component.IsDestroyed || component.AwakeDeferred || component is Transform)
        {
            return;
        }

        if (active)
        {
            if (!component.Awoken)
            {
                Wake(component);
            }
            else if (component is Behaviour b)
            {
                if (b.enabled && !b.EnabledCalled)
                {
                    CallOnEnable(b);
                }
            }
            else
            {
                Guard(component, true, static (c, live) => c.OnLiveChanged(live));
            }
        }
        else if (component.Awoken)
        {
            if (component is Behaviour b)
            {
                Routines.StopAll(b);
                if (b.EnabledCalled)
                {
                    CallOnDisable(b);
                }
            }
            else
            {
                Guard(component, false, static (c, live) => c.OnLiveChanged(live));
            }
        }
    }

    public void Destroy(EngineObject? obj)
    {
        // Marked targets return early, so asking twice, or for a child of a tree already queued,
        // adds no second entry.
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        if (obj is Transform)
        {
            throw new InvalidOperationException("destroy the object, not its transform");
        }

        if (obj is GameObject { IsTemplate: true } || obj is Component { gameObject.IsTemplate: true })
        {
            DestroyNow(obj);
            return;
        }

        obj.IsDestroyPending = true;
        if (obj is GameObject go)
        {
            // The whole tree is marked now, so the start and update passes skip its behaviours for
            // the rest of the frame, although OnDisable and OnDestroy come only at its end.
            foreach (var t in go.transform.DepthFirst())
            {
                t.gameObject.IsDestroyPending = true;
                foreach (var c in t.gameObject.Components)
                {
                    c.IsDestroyPending = true;
                }
            }
        }

        pendingDestroy.Add(obj);
    }

    public void DestroyImmediate(EngineObject? obj)
    {
        // A pending object is accepted too; its later turn in the queue does nothing, since
        // DestroyNow returns on IsDestroyed.
        if (obj != null && !obj.IsDestroyed)
        {
            DestroyNow(obj);
        }
    }

    public void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? ((Component)obj).gameObject;
        // Scene loading checks Persistent on root objects alone, so the flag goes on the root and
        // keeps the whole tree, not just obj.
        go.transform.root.gameObject.Persistent = true;
    }

    private void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Destroyed entries stay in the world's lists until Compact sees this flag, so a pass in
        // progress keeps its indexes.
        removalsPending = true;
        if (obj is GameObject go)
        {
            var wasActive = go.activeInHierarchy;
            DestroyTree(go, wasActive);
            go.transform.parent?.DetachChild(go.transform);
        }
        else if (obj is Component component)
        {
            DestroyComponent(component, component.gameObject.activeInHierarchy);
            component.gameObject.RemoveComponent(component);
        }
    }

    private void DestroyTree(GameObject go, bool active)
    {
        foreach (var component in go.Components.ToArray())
        {
            DestroyComponent(component, active);
        }

        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        foreach (var child in go.transform.Children.ToArray())
        {
            // Under an active parent, a child switched off by itself passes false down, so its
            // woken behaviours get OnDestroy without OnDisable.
            DestroyTree(child.gameObject, active && child.gameObject.activeSelf);
        }
    }

    private void DestroyComponent(Component component, bool active)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour b)
        {
            Routines.StopAll(b);
            if (active && b.EnabledCalled)
            {
                CallOnDisable(b);
            }
        }
        else if (component.Awoken && active)
        {
            Guard(component, false, static (c, live) => c.OnLiveChanged(live));
        }

        // A component that never woke gets no OnDestroy. IsDestroyed is set only after the
        // callbacks, so they still see a live component.
        if (component.Awoken && component is not Transform)
        {
            Guard(component, static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        component.IsDestroyPending = false;
    }
}
