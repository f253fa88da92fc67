/*
 * Turns changes of an object's or component's state into Awake, OnEnable, Start, OnDisable and
 * OnDestroy calls. Refresh, ComponentAdded and EnabledChanged lead to Activate or DisableCall,
 * which keep the shared static call lists in step with IsEnabledCalled. The frame loop must call
 * RunPendingStarts ahead of RunFixed, RunUpdate and RunLate, because those three do not look at
 * IsStarted. Destruction is only queued by QueueDestroy and takes effect in ProcessDestroyQueue.
 * Handlers may re-enter this code at almost any point, so flags are set before the call they guard
 * and lists are copied or walked by index.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Springbike.Platform.Logging;
using Springbike.Platform.Routines;

namespace Springbike.Platform.Objects;

/// <summary>
/// Drives the engine calls of components: activation cascades, the lists of components that take fixed,
/// frame and late-frame calls, pending start calls and the end-of-frame destruction queue.
/// Only components whose type overrides a frame method are put on that method's list.
/// </summary>
public static class Lifecycle
{
    /// <summary>
    /// Depends on types alone, so it stays valid across Reset.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Phases> phasesByType = new();
    private static readonly CallList fixedList = new();
    private static readonly CallList updateList = new();
    private static readonly CallList lateList = new();
    /// <summary>
    /// May hold a component twice, or one that has since been disabled; RunPendingStarts sorts that
    /// out with its own checks.
    /// </summary>
    private static readonly List<Component> pendingStarts = new();
    /// <summary>
    /// The batch being started, kept apart from pendingStarts so that a Start handler can queue
    /// more components without changing the list under the foreach.
    /// </summary>
    private static readonly List<Component> startBuffer = new();
    private static readonly List<object> destroyQueue = new();

    [Flags]
    private enum Phases
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    /// <summary>Number of components currently taking frame calls (for diagnostics and benchmarks).</summary>
    public static int UpdatingCount => updateList.Count;

    internal static void Reset()
    {
        fixedList.Clear();
        updateList.Clear();
        lateList.Clear();
        pendingStarts.Clear();
        destroyQueue.Clear();
    }

    /// <summary>Recomputes whether the object and its descendants are active and makes the calls that follow.</summary>
    internal static void Refresh(SceneObject o)
    {
        // A root object has no parent to take its state from, so it counts as active only if its
        // scene is live; this is what keeps template objects from getting calls.
        var parent = o.Transform.Parent;
        var parentActive = parent == null
            ? o.RootScene is { IsLive: true }
            : parent.SceneObject.ActiveInHierarchy;
        Apply(o, parentActive);
    }

    private static void Apply(SceneObject o, bool parentActive)
    {
        var active = parentActive && o.ActiveSelf && !o.IsDestroyed;
        if (active != o.ActiveInHierarchy)
        {
            // Stored before any handler runs, so a handler that reads the state or causes a nested
            // Refresh sees the new value.
            o.ActiveInHierarchy = active;
            var list = o.Components;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (active)
                {
                    // A handler of an earlier component may have deactivated this object; the
                    // nested Apply has then already made the disable calls, and going on would
                    // wake components of an inactive object.
                    if (!o.ActiveInHierarchy)
                    {
                        break;
                    }

                    Activate(c);
                }
                else
                {
                    DisableCall(c);
                }
            }

            if (!active)
            {
                // Routines stop when the object goes inactive, after the OnDisable calls.
                // Switching off a single component goes through DisableCall alone, which leaves
                // its routines running.
                RoutineRunner.StopAllOn(o);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // Reads the object's state again, since handlers above may have changed it. A child
            // already in the wanted state is skipped with its whole subtree: under an active
            // parent, a child with ActiveSelf false wants false, has false, and is not entered.
            var want = o.ActiveInHierarchy && child.ActiveSelf && !child.IsDestroyed;
            if (want != child.ActiveInHierarchy)
            {
                Apply(child, o.ActiveInHierarchy);
            }
        }
    }

    private static void Activate(Component c)
    {
        if (c.DestroyRequested && c.IsDestroyed)
        {
            return;
        }

        if (!c.IsAwoken)
        {
            // Set before the call so that Awake runs once even if the handler toggles Enabled or
            // activity and comes back here.
            c.IsAwoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }

        // Checked after Awake because Awake may disable the component or deactivate its object;
        // IsEnabledCalled covers the case where a nested call has already enabled it.
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsEnabledCalled)
        {
            EnableCall(c);
        }
    }

    internal static void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal static void EnabledChanged(Component c)
    {
        // On an inactive object only the flag changes; Activate reads it when the object becomes
        // active.
        if (!c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            DisableCall(c);
        }
    }

    private static void EnableCall(Component c)
    {
        // The flag and the lists are updated before OnEnable, so a handler that disables its own
        // component finds everything in place for DisableCall to undo.
        c.IsEnabledCalled = true;
        var phases = PhasesOf(c.GetType());
        if ((phases & Phases.Fixed) != 0)
        {
            fixedList.Add(c);
        }

        if ((phases & Phases.Update) != 0)
        {
            updateList.Add(c);
        }

        if ((phases & Phases.Late) != 0)
        {
            lateList.Add(c);
        }

        if (!c.IsStarted)
        {
            pendingStarts.Add(c);
        }

        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private static void DisableCall(Component c)
    {
        // Pairs OnDisable with an earlier OnEnable: a component that was never enabled, or is
        // already disabled, gets no call.
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        // Removing from a list that does not hold the component does nothing, so the phases need
        // not be looked up. The pending start is left queued and is skipped later if the component
        // is still disabled.
        fixedList.Remove(c);
        updateList.Remove(c);
        lateList.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Start calls for everything enabled since the last call, before its first fixed step or frame.</summary>
    internal static void RunPendingStarts()
    {
        // Repeats until nothing is queued, so components enabled by a Start handler are started in
        // this same call.
        while (pendingStarts.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBuffer)
            {
                // Drops duplicates and components disabled since they were queued; the latter are
                // still unstarted, so EnableCall queues them again next time.
                if (!c.IsStarted && c.IsActiveAndEnabled)
                {
                    c.IsStarted = true;
                    Invoke(c, static x => x.Start(), "Start");
                }
            }
        }

        startBuffer.Clear();
    }

    internal static void RunFixed() => fixedList.Run(static c => c.FixedUpdate(), "FixedUpdate");

    internal static void RunUpdate() => updateList.Run(static c => c.Update(), "Update");

    internal static void RunLate() => lateList.Run(static c => c.LateUpdate(), "LateUpdate");

    internal static void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>The end-of-frame destruction of everything destroyed during the frame.</summary>
    internal static void ProcessDestroyQueue()
    {
        // Destroy calls made by OnDestroy handlers are handled in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    internal static void DestroyNow(SceneObject o)
    {
        // The same object can be queued twice, or go earlier along with an ancestor; the second
        // visit ends here.
        if (o.IsDestroyed)
        {
            return;
        }

        o.DestroyRequested = true;
        // Taken as a list before any handler runs, so changes to the tree made by handlers do not
        // disturb the loops. All objects are marked before the first OnDisable, so handlers
        // already see the whole tree as destroyed.
        var all = SceneObject.Walk(o).ToList();
        foreach (var x in all)
        {
            x.IsDestroyed = true;
        }

        // Deactivate from the top: OnDisable for everything that was enabled.
        Apply(o, parentActive: false);
        // Runs after the whole tree has been disabled, so OnDisable calls come before the first
        // OnDestroy. The array copy lets handlers change the component list.
        foreach (var x in all)
        {
            foreach (var c in x.Components.ToArray())
            {
                FinishComponent(c);
            }
        }

        if (o.Transform.Parent != null)
        {
            o.Transform.DetachFromParentSilently();
        }
        else
        {
            o.RootScene?.RemoveRoot(o);
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Disabling comes first to keep OnDisable ahead of OnDestroy, and the component leaves its
        // object's list only after both handlers have run.
        DisableCall(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        c.DestroyRequested = true;
        pendingStarts.Remove(c);
        RoutineRunner.StopAll(c);
        // A component whose object was never active had no Awake, so it gets no OnDestroy either.
        if (c.IsAwoken)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>Application quit: every enabled component of the live scenes hears it once.</summary>
    internal static void Quit()
    {
        foreach (var o in SceneObject.AllLive().ToList())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components.ToArray())
            {
                if (c.IsEnabledCalled)
                {
                    Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
                }
            }
        }
    }

    /// <summary>An exception in one component is logged and does not stop the frame for the others.</summary>
    /// <summary>As <see cref="Invoke(Component, Action{Component}, string)"/>, with the call's state passed in (no closure to make).</summary>
    internal static void Invoke<TState>(Component c, in TState state, Action<Component, TState> call, string what)
    {
        try
        {
            call(c, state);
        }
        catch (Exception e) when (!Diagnostics.RethrowComponentExceptions)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{SafeName(c)}' failed: {e}");
        }
    }

    internal static void Invoke(Component c, Action<Component> call, string what)
    {
        // The filter is false when rethrowing is switched on, so the exception then passes to the
        // caller uncaught instead of being logged.
        try
        {
            call(c);
        }
        catch (Exception e) when (!Diagnostics.RethrowComponentExceptions)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{SafeName(c)}' failed: {e}");
        }
    }

    private static string SafeName(Component c)
    {
        // Name throws on a component with no owner; catching that here keeps the error report
        // itself from failing.
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private static Phases PhasesOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (phasesByType.TryGetValue(type, out var p))
        {
            return p;
        }

        // Combines one bit per overridden method: a type overriding FixedUpdate and LateUpdate
        // gets 1 | 4 = 5. The result is cached, so reflection is not repeated at later enables.
        p = Phases.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            p |= Phases.Fixed;
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            p |= Phases.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            p |= Phases.Late;
        }

        return phasesByType.GetOrAdd(type, p);
    }

    private static bool Overrides(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type,
        string method)
    {
        // The lookup finds the most derived parameterless method, so an override in an
        // intermediate base class counts too. If nobody overrides it, the declaring type is
        // Component and the empty call is spared.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>An ordered list of components that take one kind of call; iteration works on a copy.</summary>
    private sealed class CallList
    {
        private readonly List<Component> items = new();
        private Component[] buffer = new Component[64];

        public int Count => items.Count;

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c) => items.Remove(c);

        public void Clear() => items.Clear();

        public void Run(Action<Component> call, string what)
        {
            // Fixes the number of calls up front: components added by a handler during this run
            // wait for the next one.
            var n = items.Count;
            if (buffer.Length < n)
            {
                // At least doubles to keep reallocations rare: from 64 slots, 65 items give 128,
                // while 200 items give 200.
                buffer = new Component[Math.Max(n, buffer.Length * 2)];
            }

            items.CopyTo(buffer);
            for (var i = 0; i < n; i++)
            {
                var c = buffer[i];
                // Emptied so that the reused buffer does not keep components alive after they are
                // destroyed.
                buffer[i] = null!;
                // The copy may hold components that an earlier handler in this run has disabled or
                // destroyed; they must not be called any more.
                if (c.IsEnabledCalled && !c.IsDestroyed)
                {
                    Invoke(c, call, what);
                }
            }
        }
    }
}

/// <summary>Switches for tests.</summary>
public static class Diagnostics
{
    /// <summary>When true, an exception thrown by a component is not caught and logged but passed on (tests).</summary>
    public static bool RethrowComponentExceptions { get; set; }
}
