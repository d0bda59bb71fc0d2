/*
 * Pins down the order in which the engine wakes, starts, updates and destroys objects, and how
 * scenes, tweens and templates fit into that order. Recorder components write their callbacks to
 * one shared journal, and a test compares it with the exact sequence expected. Make builds a
 * recorder fully wired, and host.Step runs frames, so each test decides which work falls in which
 * frame. Tests often clear the journal after a setup step so that the list holds just the
 * behaviour in question. The engine's state is static, so the constructor resets it, scenes
 * included, for each test.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Core;

public class LifecycleTests
{
    private readonly List<string> journal = new();
    private readonly HeadlessBackend host = new();

    public LifecycleTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        // Exceptions in callbacks are to be logged and not thrown out of Step, which the
        // failing-update test relies on.
        FrameLoop.RethrowCallbackExceptions = false;
    }

    /// <summary>
    /// Creates an object with a recorder on it. With active and enabled left true and an active
    /// parent, Awake and OnEnable have run by the time it returns.
    /// </summary>
    private Recorder Make(string label, Transform? parent = null, bool active = true, bool enabled = true)
    {
        // Holds back Awake and OnEnable until the method returns. Without it they would run inside
        // AddComponent, before Journal is set, and leave no entry.
        using var _ = GameObject.DeferLifecycle();
        var go = new GameObject(label);
        if (parent != null) go.Transform.SetParent(parent, false);
        // Comes before AddComponent, so the recorder never sees an active object and is not woken
        // when the scope ends.
        if (!active) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        r.Enabled = enabled;
        return r;
    }

    [Fact]
    public void AdditiveAsyncLoadCreatesAllThenNotifiesThenStartsThenUpdates()
    {
        SceneManager.Register("Level", scene =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            var b = new GameObject("b").AddComponent<Recorder>();
            a.Journal = b.Journal = journal;
            a.Label = "a"; b.Label = "b";
            a.Peer = b; // wired after AddComponent: Awake must already see it
        });
        SceneManager.SceneLoaded += (s, mode) => journal.Add($"Loaded:{s.Name}:{mode}");

        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        // The first frame leaves the load pending; the second one builds the scene and completes
        // the operation.
        host.Step();
        Assert.False(op.IsDone);
        Assert.Empty(journal);

        host.Step();
        Assert.True(op.IsDone);
        // Each object gets Awake and OnEnable together before the next one wakes, and SceneLoaded
        // comes after the last of them. No Start or Update happens in the loading frame.
        Assert.Equal(new[] { "Awake+peer:a", "OnEnable:a", "Awake:b", "OnEnable:b", "Loaded:Level:Additive" }, journal);

        journal.Clear();
        host.Step();
        // The phases run across the objects: both Start calls, then both Update calls, then both
        // LateUpdate calls.
        Assert.Equal(new[] { "Start:a", "Start:b", "Update:a", "Update:b", "LateUpdate:a", "LateUpdate:b" }, journal);
    }

    [Fact]
    public void SynchronousLoadCompletesAtTheEndOfTheSameFrame()
    {
        SceneManager.Register("One", _ => new GameObject("x"));
        bool loaded = false;
        SceneManager.SceneLoaded += (_, _) => loaded = true;
        SceneManager.LoadScene("One");
        // LoadScene only queues the work; the scene exists after the next step has ended.
        Assert.False(loaded);
        host.Step();
        Assert.True(loaded);
        Assert.NotNull(GameObject.Find("x"));
    }

    [Fact]
    public void DeferredDestroyKeepsTheObjectUntilTheEndOfTheFrame()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        host.Step();
        journal.Clear();

        bool aliveAfterCall = false;
        parent.OnUpdate = () =>
        {
            // The request comes in the middle of the update phase, before the child has had its
            // Update.
            Component.Destroy(parent.GameObject);
            aliveAfterCall = !parent.IsDestroyed && parent.GameObject.ActiveInHierarchy;
        };
        host.Step();

        Assert.True(aliveAfterCall);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        // Both still update and late-update in the frame of the request, then are torn down.
        Assert.Equal(new[]
        {
            "Update:parent", "Update:child", "LateUpdate:parent", "LateUpdate:child",
            "OnDisable:parent", "OnDisable:child", "OnDestroy:parent", "OnDestroy:child",
        }, journal);

        // A further frame must add nothing, so the destroyed pair has left the update lists.
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyImmediateTearsDownAtOnceAndSkipsTheRestOfTheFrame()
    {
        var a = Make("a");
        var b = Make("b");
        host.Step();
        journal.Clear();
        // a was made first and updates first, so b is gone before its own turn. It gets OnDisable
        // and OnDestroy but neither Update nor LateUpdate, while a carries on.
        a.OnUpdate = () => Component.DestroyImmediate(b.GameObject);
        host.Step();
        Assert.Equal(new[] { "Update:a", "OnDisable:b", "OnDestroy:b", "LateUpdate:a" }, journal);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndStartsOnce()
    {
        var r = Make("late", active: false);
        host.Step();
        // An inactive object does not even get Awake.
        Assert.Empty(journal);

        r.GameObject.SetActive(true);
        // Activation wakes the object inside the SetActive call, with no frame in between.
        Assert.Equal(new[] { "Awake:late", "OnEnable:late" }, journal);
        host.Step();
        // Switching off and on adds OnDisable and OnEnable at once, but Awake and Start are not
        // repeated.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[]
        {
            "Awake:late", "OnEnable:late", "Start:late", "Update:late", "LateUpdate:late",
            "OnDisable:late", "OnEnable:late", "Update:late", "LateUpdate:late",
        }, journal);
    }

    [Fact]
    public void DisabledBehaviourWakesButWaitsForEnableBeforeStart()
    {
        var r = Make("off", enabled: false);
        host.Step(2);
        // Awake depends on the object being active, while OnEnable, Start and the updates also
        // need the component to be enabled.
        Assert.Equal(new[] { "Awake:off" }, journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "Awake:off", "OnEnable:off", "Start:off", "Update:off", "LateUpdate:off" }, journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeButNotItsOwnInactiveChild()
    {
        var root = Make("root");
        var kid = Make("kid", root.Transform);
        // Inactive in its own right, so it has never woken and must stay out of both lists below.
        var sleeper = Make("sleeper", root.Transform, active: false);
        host.Step();
        journal.Clear();

        root.GameObject.SetActive(false);
        Assert.Equal(new[] { "OnDisable:root", "OnDisable:kid" }, journal);
        Assert.False(kid.GameObject.ActiveInHierarchy);
        // The kid's own flag is untouched by its parent, which is what lets it come back when the
        // root is activated.
        Assert.True(kid.GameObject.ActiveSelf);

        journal.Clear();
        root.GameObject.SetActive(true);
        Assert.Equal(new[] { "OnEnable:root", "OnEnable:kid" }, journal);
        Assert.False(sleeper.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        SceneManager.Register("First", _ => new GameObject("first"));
        SceneManager.Register("Second", _ => new GameObject("second"));
        var keeper = Make("keeper");
        // Done before the first load, since a single load destroys the objects of the scenes it
        // replaces.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        SceneManager.LoadScene("First");
        host.Step();
        // The reference is taken now because Find could not return the object after the second
        // load, and its IsDestroyed is read then.
        var first = GameObject.Find("first");
        SceneManager.LoadScene("Second");
        host.Step();

        Assert.True(first!.IsDestroyed);
        Assert.NotNull(GameObject.Find("second"));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        Assert.Same(keeper, GameObject.FindFirstObjectByType<Recorder>());
    }

    [Fact]
    public void UnloadDestroysOnlyThatScene()
    {
        SceneManager.Register("Base", _ => new GameObject("base"));
        SceneManager.Register("Extra", _ => new GameObject("extra"));
        SceneManager.LoadScene("Base");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        // Both queued loads complete within this one step.
        host.Step();
        string? unloaded = null;
        SceneManager.SceneUnloaded += s => unloaded = s.Name;
        var op = SceneManager.UnloadSceneAsync("Extra")!;
        // As with the asynchronous load, two steps are allowed for the operation to finish.
        host.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal("Extra", unloaded);
        Assert.Null(GameObject.Find("extra"));
        Assert.NotNull(GameObject.Find("base"));
        // Unloading a scene that is no longer loaded returns null instead of throwing.
        Assert.Null(SceneManager.UnloadSceneAsync("Extra"));
    }

    [Fact]
    public void TweensStartedInASceneDieWithItAndWhatTheirCallbacksStartBelongsToItToo()
    {
        EngineSystems.Install();
        SceneManager.Register("Base", _ => new GameObject("base"));
        SceneManager.Register("Extra", _ => new GameObject("extra"));
        SceneManager.LoadScene("Base");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        host.Step();
        var extra = SceneManager.GetSceneByName("Extra")!;
        var calls = new List<string>();
        Roomlight.Engine.Tweening.Tween? chained = null;
        // Tweens created inside this scope are tied to the scene. The scope has closed by the time
        // the first callback runs, so the chained tween must get its scene from the tween that
        // called it.
        using (Roomlight.Engine.Tweening.TweenEngine.InScene(extra))
        {
            Roomlight.Engine.Tweening.Tween.DelayedCall(0.01f, () =>
            {
                calls.Add("first");
                chained = Roomlight.Engine.Tweening.Tween.DelayedCall(5f, () => calls.Add("chained"), unscaled: true);
            });
            Roomlight.Engine.Tweening.Tween.DelayedCall(5f, () => calls.Add("late")).OnKill(() => calls.Add("killed"));
        }
        // Created after the scope, so it has no scene and serves as the control that survives the
        // unload.
        var untagged = Roomlight.Engine.Tweening.Tween.DelayedCall(5f, () => calls.Add("untagged"));
        Assert.Null(Roomlight.Engine.Tweening.TweenEngine.CurrentScene);
        // Half a second is enough for the 0.01 second call and too short for those of 5 seconds.
        host.StepSeconds(0.5f);
        Assert.Equal(["first"], calls);
        Assert.Same(extra, chained!.Scene);
        Assert.Null(untagged.Scene);

        SceneManager.UnloadSceneAsync("Extra");
        host.Step(2);
        Assert.False(chained.IsActive);
        Assert.True(untagged.IsActive);
        // Killed without callbacks: nothing of the gone scene runs.
        host.StepSeconds(6f);
        // Six more seconds would have fired "late" and "chained" had they lived. "killed" is
        // missing too, so the unload does not run OnKill.
        Assert.Equal(["first", "untagged"], calls);
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsLoudly()
    {
        // The name is checked in the call itself, so the error surfaces at the caller and not in a
        // later frame.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndTheOthersStillRun()
    {
        var errors = new List<string>();
        Log.LogSink sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        // The sink list outlives the test, so the sink is removed in the finally block even when
        // an assert fails.
        Log.AddSink(sink);
        try
        {
            // bad is made before good, so its exception comes at a point where good has not yet
            // updated.
            var bad = Make("bad");
            Make("good");
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            host.Step();
            Assert.Contains("Update:good", journal);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void TemplatesBuildFreshCopiesWiredBeforeAwake()
    {
        Templates.Register("Prefabs/Pair", () =>
        {
            var go = new GameObject("pair");
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "copy";
            // Pointing the recorder at itself is enough for Awake to write "Awake+peer", which
            // proves that it ran after the builder had finished.
            r.Peer = r;
            return go;
        });
        var one = Templates.Instantiate("Prefabs/Pair");
        var two = Templates.Instantiate("Prefabs/Pair");
        Assert.NotSame(one, two);
        // Two full sets of entries show that the builder ran once per call, and both sets are
        // complete before any frame is stepped.
        Assert.Equal(new[] { "Awake+peer:copy", "OnEnable:copy", "Awake+peer:copy", "OnEnable:copy" }, journal);
        // An unknown template gives null, unlike an unknown scene, which throws.
        Assert.Null(Templates.Instantiate("Prefabs/Missing"));
    }

    [Fact]
    public void BehaviourWithoutUpdateIsNotVisitedPerFrame()
    {
        // Idle overrides no callback, so it must not take a place in the update list. The recorder
        // added next does override Update and brings the count to 1.
        new GameObject("idle").AddComponent<Idle>();
        host.Step();
        Assert.Equal(0, World_UpdateCount());
        Make("busy");
        host.Step();
        Assert.Equal(1, World_UpdateCount());
    }

    private static int World_UpdateCount() => FrameLoop.ActiveUpdateCount;

    private sealed class Idle : Behaviour { }

    [Fact]
    public void ObjectsMadeWhileAFirstSceneWakesLandInThatScene()
    {
        SceneManager.Register("First", _ => new GameObject("maker").AddComponent<Maker>());
        SceneManager.LoadScene("First");
        host.Step();
        var made = GameObject.Find("made")!;
        Assert.Equal("First", made.Scene.Name);
        // The object made in Awake joined the scene being loaded, so no second scene was created
        // to hold it.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    private sealed class Maker : Behaviour
    {
        protected override void Awake() => new GameObject("made");
    }
}
