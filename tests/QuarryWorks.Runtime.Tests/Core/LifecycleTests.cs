/*
 * Pins down when component hooks run and what happens to objects when they are hidden, destroyed,
 * reloaded, copied or searched for. Most tests build a small scene through TestEngine.Fresh and
 * then move it on with Step. Recorder components write their hooks to a journal list, which a test
 * clears between phases so that each check sees one phase.
 */
namespace QuarryWorks.Runtime.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_awake_waits_for_the_builder()
    {
        var journal = new List<string>();
        string? fieldSeenInAwake = null;
        TestEngine.Fresh(_ =>
        {
            var go = new GameObject("A");
            // AddComponent does not run Awake inside the builder, so the fields set on the next
            // lines are in place when Awake reads them.
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "a";
            var probe = go.AddComponent<AwakeProbe>();
            probe.Value = "set by builder";
            probe.OnAwake = v => fieldSeenInAwake = v;
        });
        Assert.Equal("set by builder", fieldSeenInAwake);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        Engine.Current.Step(0.02f);
        // Start comes before the first FixedUpdate. It is missing from the second list below
        // because it runs once per component.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        // With a fixed step of 0.02, 0.045 holds two steps and leaves 0.005.
        Engine.Current.Step(0.045f); // two fixed steps fit, the rest carries over
        Assert.Equal(new[] { "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    /// <summary>
    /// Hands on the Value it finds at the moment of Awake, which shows whether the builder's
    /// assignments came first.
    /// </summary>
    private sealed class AwakeProbe : Component
    {
        public string? Value;
        public Action<string?>? OnAwake;
        public override void Awake() => OnAwake?.Invoke(Value);
    }

    [Fact]
    public void Hidden_objects_wake_when_first_shown_and_disable_when_hidden_again()
    {
        var journal = new List<string>();
        GameObject? child = null;
        TestEngine.Fresh(_ =>
        {
            var root = new GameObject("Root");
            child = new GameObject("Child", root.transform, active: false);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
        });
        Engine.Current.Step(0.02f);
        // An object that has not been shown yet gets no hooks at all, not even Awake.
        Assert.Empty(journal);

        child!.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        Engine.Current.Step(0.016f);
        Assert.Contains("r.Start", journal);

        journal.Clear();
        // Hides the parent and not the child, so the child keeps activeSelf but is no longer
        // active in the hierarchy.
        child.transform.parent!.gameObject.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        journal.Clear();
        Engine.Current.Step(0.02f);
        Assert.Empty(journal);

        GameObject.Destroy(child);
        // Destroy calls OnDestroy at once, with no Step in between. OnDisable does not come again,
        // because hiding the parent already caused it.
        Assert.Equal(new[] { "r.OnDestroy" }, journal);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_only()
    {
        var journal = new List<string>();
        Recorder? r = null;
        TestEngine.Fresh(_ => { r = new GameObject("A").AddComponent<Recorder>(); r.Journal = journal; });
        Engine.Current.Step(0.01f);
        journal.Clear();
        r!.enabled = false;
        Engine.Current.Step(0.01f);
        Assert.Equal(new[] { "r.OnDisable" }, journal);
        r.enabled = true;
        Engine.Current.Step(0.01f);
        // Start does not run again after enabling. FixedUpdate is missing too: with a fixed step
        // of 0.02, the one due after two steps of 0.01 falls while the component is disabled.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }, journal);
    }

    /// <summary>
    /// Counts Awake calls twice: Statics adds up over scene loads, while Instance starts again with
    /// each new component.
    /// </summary>
    public class Counter : Component
    {
        public static int Statics;
        public int Instance;
        public override void Awake() { Statics++; Instance++; }
    }

    [Fact]
    public void Reloading_a_scene_rebuilds_objects_and_keeps_only_static_fields()
    {
        // The static count outlives engines and tests, so it must start from zero here.
        Counter.Statics = 0;
        var e = TestEngine.Fresh(_ => new GameObject("Holder").AddComponent<Counter>());
        var first = GameObject.Find("Holder")!;
        var keptRoot = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(keptRoot);

        SceneManager.LoadScene("Test");
        Assert.Same(first, GameObject.Find("Holder")); // takes effect next frame
        e.Step(0.016f);

        var second = GameObject.Find("Holder")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Instance is 1 because the component is new, while Statics is 2 because each of the two
        // loads ran one Awake.
        Assert.Equal(1, second.GetComponent<Counter>()!.Instance);
        Assert.Equal(2, Counter.Statics);
        Assert.False(keptRoot.IsDestroyed);
        Assert.Same(keptRoot, GameObject.Find("Kept"));
    }

    [Fact]
    public void Async_load_reports_progress_then_loads()
    {
        int loaded = 0;
        // Builds its own engine because the test needs a build list of two scenes; index 1 below
        // means "One".
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        e.Scenes.SetBuildList(new[] { new SceneDefinition("Zero", _ => { }), new SceneDefinition("One", _ => new GameObject("InOne")) });
        e.LoadSceneImmediately("Zero");
        SceneManager.sceneLoaded += s => { if (s.name == "One") loaded++; };
        var op = SceneManager.LoadSceneAsync(1);
        float last = -1;
        // Stops after ten steps, so a load that never ends fails the assert below and does not
        // hang the test.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            e.Step(0.016f);
            // Progress may stand still but must not fall; starting from -1 lets a first value of 0
            // pass.
            Assert.True(op.progress >= last);
            last = op.progress;
        }
        Assert.True(op.isDone);
        Assert.Equal(1, loaded);
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("InOne"));
    }

    [Fact]
    public void Copying_an_object_tree_remaps_inner_references()
    {
        TestEngine.Fresh(_ => { });
        var root = new GameObject("Truck");
        var bed = new GameObject("Bed", root.transform);
        var link = root.AddComponent<Link>();
        // Despite its name, Outside points at the root of the tree being copied, so it too must
        // lead to the copy afterwards.
        link.Target = bed; link.Outside = root; link.Many = new List<GameObject> { bed };
        var copy = GameObject.Instantiate(root);
        var copyLink = copy.GetComponent<Link>()!;
        Assert.Same(copy.transform.Find("Bed")!.gameObject, copyLink.Target);
        Assert.Same(copy, copyLink.Outside);
        Assert.Same(copyLink.Target, copyLink.Many![0]);
        // The list itself must be a new one, or adding to the copy's list would change the
        // original's.
        Assert.NotSame(link.Many, copyLink.Many);
    }

    public class Link : Component
    {
        public GameObject? Target, Outside;
        public List<GameObject>? Many;
    }
}

public class FinderTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Finders_into_a_list_see_what_the_array_finders_see_shown_objects_only_and_clear_the_list_first()
    {
        TestEngine.Fresh(_ =>
        {
            var a = new GameObject("A") { tag = "Stone" };
            a.AddComponent<Marker>();
            var b = new GameObject("B") { tag = "Stone" };
            // B sits below A, so the finders must look into children and not just at root objects.
            b.transform.SetParent(a.transform);
            b.AddComponent<Marker>();
            var hidden = new GameObject("Hidden") { tag = "Stone" };
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            new GameObject("Other") { tag = "Untagged" };
        });
        Engine.Current.Step(0.02f);

        // Starts with an object that does not match, so the comparison fails if the finder appends
        // to the list.
        var tagged = new List<GameObject> { new GameObject("left over") };
        GameObject.FindGameObjectsWithTag("Stone", tagged);
        Assert.Equal(GameObject.FindGameObjectsWithTag("Stone"), tagged);
        Assert.Equal(new[] { "A", "B" }, tagged.Select(g => g.name));

        var markers = new List<Marker>();
        GameObject.FindObjectsOfType(markers);
        Assert.Equal(GameObject.FindObjectsOfType<Marker>(), markers);
        Assert.Equal(2, markers.Count);
        // The list still holds two markers from the call before; a count of 3 and not 5 shows that
        // it was cleared.
        GameObject.FindObjectsOfType(markers, includeInactive: true);
        Assert.Equal(3, markers.Count);
    }
}
