/*
 * Drives component callbacks from the state flags kept on each Component and from static lists
 * shared by the whole engine. Attaching, activating or enabling leads to Enable, which lists the
 * component for each frame pass it overrides and queues its start. The frame passes call only
 * started components, so RunStarts has to come before them for a new one to take part. Disable
 * empties the component's slots, which the passes compact after looping. Destroying marks things
 * dead at once, while Finish does the callbacks and the removal, either immediately or from
 * RunDestroys.
 */
namespace Brelvin.Engine;

/// <summary>
/// Calls components at the right moments: created and enabled when they become active, started before their first
/// update, disabled before destroyed. While a scene is being built nothing is called until the builder has finished.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Invoke puts these names after "On" in its error text, so each has to match its callback:
    /// Start gives OnStart.
    /// </summary>
    private enum Call
    {
        Created,
        Enabled,
        Start,
        Update,
        LateUpdate,
        FixedStep,
        Gui,
        Disabled,
        Destroyed,
    }

    /// <summary>
    /// A null entry is the slot of a component that was disabled since the list was last compacted.
    /// </summary>
    private static readonly List<Component?> updaters = [];
    private static readonly List<Component?> lateUpdaters = [];
    private static readonly List<Component?> fixedSteppers = [];
    private static readonly List<Component?> guiDrawers = [];
    private static readonly List<Component> starting = [];
    private static readonly List<Component> startingNow = [];
    private static readonly List<SceneObject> doomedObjects = [];
    private static readonly List<Component> doomedComponents = [];
    private static readonly List<Component> deferred = [];
    /// <summary>
    /// A depth, so that builders can nest: after two begins the first end leaves 1 and returns, and
    /// the second runs the held callbacks.
    /// </summary>
    private static int deferring;
    private static bool updatersHoles;
    private static bool lateHoles;
    private static bool fixedHoles;
    private static bool guiHoles;

    public static Scene? Building { get; set; }

    public static Scene SceneForNewObjects => Building ?? Scenes.Active;

    /// <summary>Holds back every callback until <see cref="EndDeferring"/>: a builder wires before anything runs.</summary>
    public static void BeginDeferring() => deferring++;

    public static void EndDeferring()
    {
        if (--deferring > 0)
            return;
        // Copied and cleared first, because a callback may begin deferring again and add to the
        // list.
        var list = deferred.ToArray();
        deferred.Clear();
        // This pass creates the held components before the next one enables them, so OnEnabled can
        // rely on its neighbours' OnCreated. Those on inactive objects are passed over here and
        // created by Activated later.
        foreach (var c in list)
            if (c.IsAlive && !c.Created && c.Object.ActiveInHierarchy)
            {
                c.Created = true;
                Invoke(c, Call.Created);
            }
        foreach (var c in list)
            if (
                c.IsAlive
                && c.Created
                && c.Enabled
                && !c.EnabledCalled
                && c.Object.ActiveInHierarchy
            )
                Enable(c);
    }

    /// <summary>
    /// Needs the component's Object and Kind to be set already, as SceneObject.Add does; Enable
    /// reads the Kind.
    /// </summary>
    public static void Attached(Component c)
    {
        if (deferring > 0)
        {
            deferred.Add(c);
            return;
        }
        if (!c.Object.ActiveInHierarchy)
            return;
        c.Created = true;
        Invoke(c, Call.Created);
        // Checked again because OnCreated may have destroyed or disabled the component,
        // deactivated its object, or already led to Enable by switching it off and on.
        if (c.IsAlive && c.Enabled && !c.EnabledCalled && c.Object.ActiveInHierarchy)
            Enable(c);
    }

    public static void Activated(SceneObject o)
    {
        if (deferring > 0)
            return;
        var list = o.Components;
        // By index with the count read each time, since a callback may add components to this
        // object, which would break a foreach.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !o.ActiveInHierarchy)
                continue;
            if (!c.Created)
            {
                c.Created = true;
                Invoke(c, Call.Created);
            }
            if (c.IsAlive && c.Enabled && !c.EnabledCalled && o.ActiveInHierarchy)
                Enable(c);
        }
    }

    /// <summary>
    /// Leaves the component's own Enabled switch and its Started flag alone, so Activated enables
    /// it again without a second OnStart.
    /// </summary>
    public static void Deactivated(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            // Routines die with their object's activity, not with the component's own switch.
            Routine.StopAll(list[i]);
            if (list[i].EnabledCalled)
                Disable(list[i]);
        }
    }

    public static void Refresh(Component c)
    {
        if (deferring > 0)
            return;
        // The Enabled setter has already stored the new value. Switching on under an inactive
        // object does nothing here; Activated reads the switch when the object becomes active.
        if (c.Enabled && c.IsAlive && c.Object.ActiveInHierarchy && !c.EnabledCalled)
        {
            if (!c.Created)
            {
                c.Created = true;
                Invoke(c, Call.Created);
            }
            Enable(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
            Disable(c);
    }

    private static void Enable(Component c)
    {
        // The flag and the list entries are in place before the callback, so an OnEnabled that
        // switches its own component off gives Disable a complete state to undo.
        c.EnabledCalled = true;
        if (c.Kind.Updates)
            updaters.Add(c);
        if (c.Kind.LateUpdates)
            lateUpdaters.Add(c);
        if (c.Kind.FixedSteps)
            fixedSteppers.Add(c);
        if (c.Kind.Guis)
            guiDrawers.Add(c);
        // A component switched off and on again before RunStarts is queued twice; the Started
        // check there lets only the first entry through.
        if (!c.Started)
            starting.Add(c);
        Invoke(c, Call.Enabled);
    }

    /// <summary>
    /// An entry in the start queue stays behind; RunStarts drops it if the component is still
    /// disabled by then.
    /// </summary>
    private static void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c.Kind.Updates)
            updatersHoles |= Remove(updaters, c);
        if (c.Kind.LateUpdates)
            lateHoles |= Remove(lateUpdaters, c);
        if (c.Kind.FixedSteps)
            fixedHoles |= Remove(fixedSteppers, c);
        if (c.Kind.Guis)
            guiHoles |= Remove(guiDrawers, c);
        Invoke(c, Call.Disabled);
    }

    private static bool Remove(List<Component?> list, Component c)
    {
        // Searching from the end finds recent arrivals fast; a hole keeps the running loop's indices right.
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], c))
            {
                list[i] = null;
                return true;
            }
        return false;
    }

    /// <summary>Whether a component that is enabled, or waits for its builder to finish, has not started yet.</summary>
    public static bool StartsPending
    {
        get
        {
            if (deferred.Count > 0)
                return true;
            foreach (var c in starting)
                if (!c.Started && c.EnabledCalled && c.IsAlive)
                    return true;
            return false;
        }
    }

    /// <summary>Starts every component that was enabled since the last call, and those that they enable.</summary>
    public static void RunStarts()
    {
        while (starting.Count > 0)
        {
            // Moved to a second list so that an OnStart can enable others, which adds to the
            // first, while this one is enumerated. The outer loop takes those in its next round.
            startingNow.AddRange(starting);
            starting.Clear();
            foreach (var c in startingNow)
                if (!c.Started && c.EnabledCalled && c.IsAlive)
                {
                    // Set before the call, so an OnStart that throws is not tried again.
                    c.Started = true;
                    Invoke(c, Call.Start);
                }
            startingNow.Clear();
        }
    }

    public static void RunUpdates()
    {
        // The count is fixed first, so entries added during the loop wait for the next pass. With
        // [A, B, C], if A disables B the list becomes [A, null, C]; C still runs at index 2, and
        // compacting leaves [A, C].
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
            if (updaters[i] is { IsAlive: true, Started: true, EnabledCalled: true } c)
                Invoke(c, Call.Update);
        Compact(updaters, ref updatersHoles);
    }

    public static void RunLateUpdates()
    {
        // A component switched off and on before its turn loses its slot for one past this count,
        // and so misses this pass.
        var count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
            if (lateUpdaters[i] is { IsAlive: true, Started: true, EnabledCalled: true } c)
                Invoke(c, Call.LateUpdate);
        Compact(lateUpdaters, ref lateHoles);
    }

    public static void RunFixedSteps()
    {
        // A component enabled since the last RunStarts is already listed, but is passed over until
        // it has started.
        var count = fixedSteppers.Count;
        for (var i = 0; i < count; i++)
            if (fixedSteppers[i] is { IsAlive: true, Started: true, EnabledCalled: true } c)
                Invoke(c, Call.FixedStep);
        Compact(fixedSteppers, ref fixedHoles);
    }

    public static void RunGui()
    {
        var count = guiDrawers.Count;
        for (var i = 0; i < count; i++)
            if (guiDrawers[i] is { IsAlive: true, Started: true, EnabledCalled: true } c)
                Invoke(c, Call.Gui);
        Compact(guiDrawers, ref guiHoles);
    }

    /// <summary>
    /// Has to wait until the loop over the list has ended: removing entries moves later ones down,
    /// and a running index would skip them.
    /// </summary>
    private static void Compact(List<Component?> list, ref bool holes)
    {
        if (!holes)
            return;
        list.RemoveAll(c => c is null);
        holes = false;
    }

    public static void Destroy(SceneObject o, bool immediately)
    {
        // An object already waiting can still be finished early; taking it off the queue keeps
        // RunDestroys from finishing it again. One that died with its parent is not queued and
        // goes when the parent does.
        if (!o.IsAlive)
        {
            if (immediately && doomedObjects.Remove(o))
                Finish(o);
            return;
        }
        Kill(o);
        Transform.StructureChanged(o.Transform);
        if (immediately)
            Finish(o);
        else
            doomedObjects.Add(o);
    }

    public static void Destroy(Component c, bool immediately)
    {
        // A component that is already dead stays as it is, so DestroyNow after Destroy still waits
        // for RunDestroys.
        if (!c.IsAlive)
            return;
        c.Destroyed = true;
        if (immediately)
            Finish(c);
        else
            doomedComponents.Add(c);
    }

    /// <summary>
    /// Marks the whole tree dead before its callbacks run, so they find all of it answering IsAlive
    /// false.
    /// </summary>
    private static void Kill(SceneObject o)
    {
        o.MarkDead();
        foreach (var child in o.Transform.Children)
            Kill(child.Object);
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    public static void RunDestroys()
    {
        // Repeats because a callback may destroy more. Each batch is copied and its queue cleared
        // first, so those additions land in the next round.
        while (doomedObjects.Count > 0 || doomedComponents.Count > 0)
        {
            if (doomedComponents.Count > 0)
            {
                var components = doomedComponents.ToArray();
                doomedComponents.Clear();
                foreach (var c in components)
                    Finish(c);
            }
            if (doomedObjects.Count > 0)
            {
                var objects = doomedObjects.ToArray();
                doomedObjects.Clear();
                foreach (var o in objects)
                    Finish(o);
            }
        }
    }

    private static void Finish(SceneObject o)
    {
        // The whole tree is disabled before its first OnDestroyed. Unlinking comes last, so paths
        // and parents still resolve inside the callbacks.
        DisableTree(o);
        DestroyTree(o);
        if (o.Transform.Parent is null)
            o.Scene.RemoveRoot(o);
        else
            o.Transform.DetachForDestroy();
    }

    private static void DisableTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            Routine.StopAll(c);
            if (c.EnabledCalled)
                Disable(c);
        }
        foreach (var child in o.Transform.Children)
            DisableTree(child.Object);
    }

    private static void DestroyTree(SceneObject o)
    {
        o.MarkRemoved();
        // A component whose object was never active had no OnCreated and gets no OnDestroyed.
        // Clearing the flag also prevents a second call when the component was queued for
        // destruction by itself.
        foreach (var c in o.Components)
            if (c.Created)
            {
                c.Created = false;
                Invoke(c, Call.Destroyed);
            }
        foreach (var child in o.Transform.Children)
            DestroyTree(child.Object);
    }

    private static void Finish(Component c)
    {
        Routine.StopAll(c);
        if (c.EnabledCalled)
            Disable(c);
        if (c.Created)
        {
            c.Created = false;
            Invoke(c, Call.Destroyed);
        }
        // Removed only after its callbacks, which still see it in the object's component list,
        // though Get passes over it as destroyed.
        c.Object.RemoveComponent(c);
    }

    /// <summary>Forgets every component and pending call; tests start from nothing.</summary>
    public static void Reset()
    {
        // Only the lists are emptied: no OnDisabled or OnDestroyed runs, and the components keep
        // their flags.
        updaters.Clear();
        lateUpdaters.Clear();
        fixedSteppers.Clear();
        guiDrawers.Clear();
        starting.Clear();
        doomedObjects.Clear();
        doomedComponents.Clear();
        deferred.Clear();
        deferring = 0;
        Building = null;
    }

    private static void Invoke(Component c, Call call)
    {
        // An exception ends only this one callback: it is logged, the caller's loop goes on to the
        // next component, and flags set before the call stay set.
        try
        {
            switch (call)
            {
                case Call.Created:
                    c.OnCreated();
                    break;
                case Call.Enabled:
                    c.OnEnabled();
                    break;
                case Call.Start:
                    c.OnStart();
                    break;
                case Call.Update:
                    c.OnUpdate();
                    break;
                case Call.LateUpdate:
                    c.OnLateUpdate();
                    break;
                case Call.FixedStep:
                    c.OnFixedStep();
                    break;
                case Call.Gui:
                    c.OnGui();
                    break;
                case Call.Disabled:
                    c.OnDisabled();
                    break;
                case Call.Destroyed:
                    c.OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} on '{c.Object.Path}' failed in On{call}");
        }
    }
}
