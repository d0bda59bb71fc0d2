/*
 * Keeps the static lists of live objects and takes each behaviour through Awake, OnEnable, Start,
 * updates, OnDisable and OnDestroy. Adding a component, changing activation or ending a batch
 * leads to Awake and Enable; Enable queues a behaviour for RunStarts, and only a started one
 * enters the update lists. Those lists and the behaviours point at each other through slot
 * numbers, which must change together. Destruction is queued until ProcessDestroyQueue unless it
 * is immediate. Callbacks may re-enter nearly any step, so flags are set before a callback and
 * state is checked again after it.
 */
using Roomlight.Engine.Scenes;

namespace Roomlight.Engine;

/// <summary>
/// The engine's registry of live objects and the driver of their lifecycle. Internal: the game sees it through
/// <see cref="GameObject"/>, <see cref="Behaviour"/>, <see cref="SceneManager"/> and the frame loop.
/// </summary>
internal static class World
{
    private enum Step { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>
    /// In creation order, which decides what Find and FindFirst return when several objects match.
    /// </summary>
    private static readonly List<GameObject> allObjects = new(1024);
    /// <summary>
    /// Behaviours that are enabled but have not had Start; startQueued on the behaviour prevents a
    /// second entry.
    /// </summary>
    private static readonly List<Behaviour> startQueue = new(256);
    private static readonly List<Behaviour> startRetry = new(64);
    private static readonly BehaviourList updates = new(BehaviourHooks.Update);
    private static readonly BehaviourList lateUpdates = new(BehaviourHooks.LateUpdate);
    private static readonly BehaviourList fixedUpdates = new(BehaviourHooks.FixedUpdate);
    private static readonly List<EngineObject> destroyQueue = new(64);
    /// <summary>
    /// Behaviours added during a batch, whose Awake and OnEnable wait for the outermost EndBatch.
    /// </summary>
    private static readonly List<Component> batchPending = new(256);
    /// <summary>
    /// Which hooks a type overrides can't change while the program runs, so the reflection is done
    /// once per type and Reset keeps the results.
    /// </summary>
    private static readonly Dictionary<Type, BehaviourHooks> hookCache = new();
    private static int batchDepth;

    /// <summary>The scene whose builder is running; new objects go there.</summary>
    internal static Scene? BuildingScene { get; set; }

    /// <summary>When set, exceptions from game callbacks propagate (tests); otherwise they are logged and the frame goes on.</summary>
    internal static bool RethrowCallbackExceptions { get; set; }

    internal static int ObjectCount => allObjects.Count;

    internal static IReadOnlyList<GameObject> AllObjects => allObjects;

    internal static int UpdateCount => updates.Count;

    internal static void Register(GameObject go)
    {
        allObjects.Add(go);
        // A running scene builder takes precedence. Each object begins as a root of its scene;
        // OnParentChanged takes it out of the roots when it gets a parent.
        var scene = BuildingScene ?? SceneManager.SceneForNewObjects();
        go.scene = scene;
        scene.roots.Add(go);
    }

    internal static void AddComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{go.Name}'");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        // The component is linked to its object from both sides before Awake, so the callback can
        // already use the object and its other components.
        c.Attach(go);
        go.AttachComponent(c);
        c.OnAttached();
        if (c is not Behaviour b) return;
        b.hooks = HooksOf(b.GetType());
        // Hooks are set before this return because EndBatch goes straight to Awake and Enable.
        if (batchDepth > 0) { batchPending.Add(b); return; }
        // On an inactive object nothing runs yet; RefreshActivation calls Awake when the object
        // first becomes active.
        if (go.ActiveInHierarchy)
        {
            Awake(b);
            // Awake ignores Enabled, so a disabled behaviour still gets it. The state is read
            // afterwards because Awake may disable or destroy the behaviour.
            if (b.Enabled && !b.IsDestroyed) Enable(b);
        }
    }

    private static BehaviourHooks HooksOf(Type t)
    {
        if (hookCache.TryGetValue(t, out var h)) return h;
        h = BehaviourHooks.None;
        if (Overrides(t, "Update")) h |= BehaviourHooks.Update;
        if (Overrides(t, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
        if (Overrides(t, "Start")) h |= BehaviourHooks.Start;
        hookCache[t] = h;
        return h;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // The base definition must belong to Behaviour, which rules out a method that merely hides
        // the name, and the implementation found must come from a subclass. An override inherited
        // from an intermediate class counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    private static void Awake(Behaviour b)
    {
        if (b.awoken) return;
        // Set before the call, so activation changes made inside Awake don't run it again, and an
        // Awake that throws is not repeated.
        b.awoken = true;
        Call(b, Step.Awake);
    }

    private static void Enable(Behaviour b)
    {
        // enabledCalled pairs OnEnable with OnDisable: neither can run twice in a row, however
        // often activation is refreshed.
        if (!b.awoken || b.enabledCalled || b.IsDestroyed) return;
        b.enabledCalled = true;
        Call(b, Step.OnEnable);
        if (!b.enabledCalled || b.IsDestroyed) return; // disabled from its own OnEnable
        if (!b.started)
        {
            // The first enable only queues; RunStarts registers the updates, so Start comes before
            // the first update. Later enables register at once.
            if (!b.startQueued) { b.startQueued = true; startQueue.Add(b); }
        }
        else RegisterUpdates(b);
    }

    private static void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        // Leaving the lists before the callback means updates stop even if OnDisable throws.
        UnregisterUpdates(b);
        Call(b, Step.OnDisable);
    }

    private static void RegisterUpdates(Behaviour b)
    {
        // Only overridden hooks take a slot. A slot of -1 means not listed, so a repeated call
        // adds nothing.
        if ((b.hooks & BehaviourHooks.Update) != 0 && b.updateSlot < 0) b.updateSlot = updates.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0 && b.lateUpdateSlot < 0) b.lateUpdateSlot = lateUpdates.Add(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0 && b.fixedUpdateSlot < 0) b.fixedUpdateSlot = fixedUpdates.Add(b);
    }

    private static void UnregisterUpdates(Behaviour b)
    {
        if (b.updateSlot >= 0) { updates.RemoveAt(b.updateSlot); b.updateSlot = -1; }
        if (b.lateUpdateSlot >= 0) { lateUpdates.RemoveAt(b.lateUpdateSlot); b.lateUpdateSlot = -1; }
        if (b.fixedUpdateSlot >= 0) { fixedUpdates.RemoveAt(b.fixedUpdateSlot); b.fixedUpdateSlot = -1; }
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On an inactive object the change has no immediate effect; RefreshActivation reads
        // Enabled when the object becomes active.
        if (batchDepth > 0 || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) { Awake(b); Enable(b); }
        else Disable(b);
    }

    internal static void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool now = go.ActiveSelf && (parent == null || parent.GameObject.activeInHierarchy);
        // An unchanged object ends the walk, because its children depend on its state and their
        // own ActiveSelf. An active child under an inactive parent stays inactive.
        if (now == go.activeInHierarchy) return;
        go.activeInHierarchy = now;
        // During a batch only the flags follow; EndBatch looks at them when it wakes the
        // behaviours added meanwhile.
        if (batchDepth == 0)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
                // Activity is tested again because Awake may have deactivated the object, which
                // would make OnEnable wrong.
                if (now) { Awake(b); if (b.Enabled && go.activeInHierarchy) Enable(b); }
                else Disable(b);
                if (go.activeInHierarchy != now) return; // a callback flipped it again; that call did the rest
            }
        }
        var t = go.Transform;
        // Children come after the object's own components, so a parent is awake before its
        // children.
        for (int i = 0; i < t.ChildCount; i++) RefreshActivation(t.GetChild(i).GameObject);
    }

    internal static void OnParentChanged(GameObject go, bool wasRoot)
    {
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            if (wasRoot) go.scene?.roots.Remove(go);
            // Joining a parent means joining its scene, with the whole subtree. An object that
            // becomes a root stays in its current scene and is only added to the roots.
            MoveToScene(go, parent.GameObject.scene);
        }
        else if (!wasRoot)
        {
            go.scene?.roots.Add(go);
        }
        // The new parent may be active where the old one was not, or the reverse, so the subtree
        // may gain or lose its enabled state here.
        RefreshActivation(go);
    }

    private static void MoveToScene(GameObject go, Scene? scene)
    {
        // A subtree shares one scene, so a match at the top means there is nothing to change
        // below. Root lists are left to the callers.
        if (go.scene == scene) return;
        go.scene = scene;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) MoveToScene(t.GetChild(i).GameObject, scene);
    }

    internal static void DontDestroyOnLoad(GameObject go)
    {
        // Acts on the root, so marking a nested object keeps its entire hierarchy.
        var root = go.Transform.Root.GameObject;
        var target = SceneManager.DontDestroyOnLoadScene;
        if (root.scene == target) return;
        root.scene?.roots.Remove(root);
        target.roots.Add(root);
        MoveToScene(root, target);
    }

    internal static IDisposable BeginBatch()
    {
        // Batches nest; only the end of the outermost one runs the pending callbacks.
        batchDepth++;
        return new BatchScope();
    }

    private sealed class BatchScope : IDisposable
    {
        private bool disposed;
        public void Dispose()
        {
            // Guards the depth against a second Dispose, which would otherwise end an enclosing
            // batch too early.
            if (disposed) return;
            disposed = true;
            EndBatch();
        }
    }

    private static void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Awake and OnEnable in creation order, as if the whole batch had appeared at once.
        for (int i = 0; i < batchPending.Count; i++)
        {
            if (batchPending[i] is not Behaviour b || b.IsDestroyed) continue;
            // Objects left inactive by the builder are passed over; their behaviours wake on first
            // activation.
            if (!b.GameObject.ActiveInHierarchy) continue;
            Awake(b);
            if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
        }
        batchPending.Clear();
    }

    internal static void RunStarts()
    {
        // Count is read on each pass, so a behaviour enabled by another's Start is started in the
        // same run.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.IsDestroyed) continue;
            if (!b.enabledCalled) { startRetry.Add(b); continue; }
            // Set before the call, so a behaviour that disables and re-enables itself in Start
            // goes to RegisterUpdates rather than back into the queue.
            b.started = true;
            b.startQueued = false;
            if ((b.hooks & BehaviourHooks.Start) != 0) Call(b, Step.Start);
            // Start may have disabled or destroyed the behaviour. If only disabled, its next
            // Enable registers the updates.
            if (b.enabledCalled && !b.IsDestroyed) RegisterUpdates(b);
        }
        startQueue.Clear();
        if (startRetry.Count > 0)
        {
            // Disabled before their first frame: they start when enabled again.
            foreach (var b in startRetry) b.startQueued = false;
            startRetry.Clear();
        }
    }

    internal static void RunFixedUpdate() => RunList(fixedUpdates, Step.FixedUpdate);
    internal static void RunUpdate() => RunList(updates, Step.Update);
    internal static void RunLateUpdate() => RunList(lateUpdates, Step.LateUpdate);

    private static void RunList(BehaviourList list, Step step)
    {
        // While set, RemoveAt leaves holes and moves nothing, so callbacks may disable or destroy
        // any behaviour without shifting the index.
        list.Iterating = true;
        // The end is fixed up front: behaviours registered during the pass are appended beyond n
        // and wait for the next pass.
        int n = list.Count;
        int i = 0;
        // One protected region around the whole loop: a failing behaviour is logged and the loop resumes after it.
        while (i < n)
        {
            try
            {
                switch (step)
                {
                    case Step.Update:
                        // Items is read anew for each element because Add may replace the array
                        // when it grows; null entries are holes.
                        for (; i < n; i++) list.Items[i]?.RunUpdate();
                        break;
                    case Step.LateUpdate:
                        for (; i < n; i++) list.Items[i]?.RunLateUpdate();
                        break;
                    default:
                        for (; i < n; i++) list.Items[i]?.RunFixedUpdate();
                        break;
                }
            }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                // i still points at the behaviour that threw, as the increment was not reached: a
                // failure at 2 is logged and the loop resumes at 3. The entry is null if the
                // behaviour left the list before throwing.
                var b = list.Items[i];
                Log.Error($"{step} of {b?.GetType().Name} on '{(b != null ? SafeName(b) : "?")}' failed: {e}");
                i++;
            }
        }
        list.Iterating = false;
        list.CompactIfNeeded();
    }

    private static void Call(Behaviour b, Step step)
    {
        // Only the steps that belong to loading are timed; 0 means no measurement was started.
        long traced = step is Step.Awake or Step.OnEnable or Step.Start ? LoadTrace.StartIfOn() : 0;
        try
        {
            switch (step)
            {
                case Step.Awake: b.RunAwake(); break;
                case Step.OnEnable: b.RunOnEnable(); break;
                case Step.Start: b.RunStart(); break;
                case Step.FixedUpdate: b.RunFixedUpdate(); break;
                case Step.Update: b.RunUpdate(); break;
                case Step.LateUpdate: b.RunLateUpdate(); break;
                case Step.OnDisable: b.RunOnDisable(); break;
                case Step.OnDestroy: b.RunOnDestroy(); break;
            }
        }
        catch (Exception e) when (!RethrowCallbackExceptions)
        {
            Log.Error($"{step} of {b.GetType().Name} on '{SafeName(b)}' failed: {e}");
        }
        if (traced != 0) LoadTrace.RecordIfSlow(step.ToString(), $"{b.GetType().Name} on '{SafeName(b)}'", traced);
    }

    private static string SafeName(Component c)
    {
        // Used while reporting a failure, where an exception from the name lookup would hide the
        // one being logged.
        try { return c.GameObject.Name; } catch { return "?"; }
    }

    internal static void Destroy(EngineObject? obj, bool immediate)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (immediate) DestroyObjectNow(go);
                else if (!go.destroyQueued) { go.destroyQueued = true; destroyQueue.Add(go); }
                break;
            // Has to precede the Component case, which a transform would match as well.
            case Transform t:
                throw new InvalidOperationException($"Cannot destroy the transform of '{t.GameObject.Name}'; destroy the object instead");
            case Component c:
                if (immediate) DestroyComponentNow(c);
                else if (!destroyQueue.Contains(c)) destroyQueue.Add(c);
                break;
            default:
                // Anything that is neither an object nor a component is released at once, even
                // when immediate is false, since it has no lifecycle callbacks to defer.
                obj.IsDestroyed = true;
                obj.ReleaseAsset();
                break;
        }
    }

    internal static void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            // An entry may have been destroyed since it was queued, for instance a component whose
            // object came earlier; both methods then return at once.
            if (o is GameObject go) DestroyObjectNow(go);
            else if (o is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // OnDisable and OnDestroy run while the component is still attached and not yet
            // marked, so they can use its object. A behaviour that never had Awake gets no
            // OnDestroy.
            Disable(b);
            if (b.awoken) Call(b, Step.OnDestroy);
        }
        c.IsDestroyed = true;
        c.OnDetached();
        c.GameObject.DetachComponent(c);
    }

    internal static void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The whole tree is disabled before any OnDestroy runs, so no OnDestroy meets a behaviour
        // of this tree that is still waiting for its OnDisable.
        DisableTree(go);
        DestroyTree(go);
        go.Transform.RemoveFromParentForDestroy();
        go.scene?.roots.Remove(go);
    }

    private static void DisableTree(GameObject go)
    {
        if (go.activeInHierarchy)
        {
            // Iterates over a copy because OnDisable may add or remove components.
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b) Disable(b);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).GameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            // The object's own OnDestroy calls come before its children's, while its components
            // and children are still in place.
            if (c is Behaviour b && b.awoken && !b.IsDestroyed) Call(b, Step.OnDestroy);
        }
        var t = go.Transform;
        foreach (var child in t.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            // A callback may have enabled the behaviour again after DisableTree; without this the
            // update lists would go on calling it.
            if (c is Behaviour b) UnregisterUpdates(b);
            c.IsDestroyed = true;
            c.OnDetached();
        }
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        // The links are cut only after the children are destroyed, in one step for the whole list.
        t.DetachChildrenForDestroy();
        allObjects.Remove(go);
    }

    internal static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Only the first slash is split off: "Room/Lamps/Left" looks for a root "Room" and
            // passes "Lamps/Left" to Transform.Find. "Room/" returns the root itself.
            int slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var scene in SceneManager.AllScenesForSearch())
                foreach (var root in scene.roots)
                {
                    if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    // Transform.Find also returns inactive children, hence the second test. If it
                    // fails, the search moves on to the next root of that name.
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        // A plain name matches at any depth, but only in a loaded scene.
        foreach (var go in allObjects)
            if (go.Name == nameOrPath && go.ActiveInHierarchy && go.scene is { IsLoaded: true }) return go;
        return null;
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var go in allObjects)
        {
            // An object without a scene fails the pattern too and is left out.
            if (go.scene is not { IsLoaded: true } || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in allObjects)
        {
            if (go.scene is not { IsLoaded: true } || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // Tests each component, so several matches on one object are all returned; with no
            // match the array is empty.
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Forgets everything without running callbacks: a fresh world for a test or a restart.</summary>
    internal static void Reset()
    {
        foreach (var go in allObjects.ToArray())
        {
            // References still held elsewhere then report their objects as destroyed.
            go.IsDestroyed = true;
            foreach (var c in go.Components) c.IsDestroyed = true;
        }
        allObjects.Clear();
        startQueue.Clear();
        startRetry.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        destroyQueue.Clear();
        batchPending.Clear();
        batchDepth = 0;
        BuildingScene = null;
    }

    /// <summary>A list with stable slots: removal leaves a hole, filled by one compaction after iteration.</summary>
    private sealed class BehaviourList(BehaviourHooks kind)
    {
        public Behaviour?[] Items = new Behaviour?[256];
        /// <summary>
        /// Slots in use, holes included; the entries from Count onwards are null.
        /// </summary>
        public int Count;
        public bool Iterating;
        private int holes;

        public int Add(Behaviour b)
        {
            // Appends even when there are holes, which keeps the calling order equal to the order
            // of registration.
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count] = b;
            return Count++;
        }

        public void RemoveAt(int slot)
        {
            Items[slot] = null;
            holes++;
            // Compaction may run inside this call. The removed behaviour is already out of the
            // array, so its slot is not rewritten and UnregisterUpdates can set it to -1.
            if (!Iterating) CompactIfNeeded();
        }

        public void CompactIfNeeded()
        {
            if (holes == 0) return;
            // w is the next free place and r the entry being read. [A, null, C, D] becomes [A, C,
            // D]: C moves to 1, D to 2, and Count drops to 3.
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                if (w != r)
                {
                    Items[w] = b;
                    // The behaviour must learn its new place, or its later removal would clear
                    // someone else's slot.
                    SetSlot(b, w);
                }
                w++;
            }
            // Clears the leftover tail so that the array doesn't keep removed behaviours alive.
            Array.Clear(Items, w, Count - w);
            Count = w;
            holes = 0;
        }

        private void SetSlot(Behaviour b, int slot)
        {
            // A behaviour can be in all three lists at different places, so the list's kind
            // selects which slot field to write.
            switch (kind)
            {
                case BehaviourHooks.Update: b.updateSlot = slot; break;
                case BehaviourHooks.LateUpdate: b.lateUpdateSlot = slot; break;
                default: b.fixedUpdateSlot = slot; break;
            }
        }

        public void Clear()
        {
            // Leaves the slot numbers in the behaviours untouched; Reset calls this after marking
            // the components destroyed.
            Array.Clear(Items, 0, Count);
            Count = 0;
            holes = 0;
        }
    }
}
