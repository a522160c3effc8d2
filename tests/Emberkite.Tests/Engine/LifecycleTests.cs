/*
 * Fixes the order in which the engine calls components, from waking through the phases of a frame
 * to destruction. Recorder components append "name.Method" to a list shared within the test, and
 * the tests compare that list with the expected sequence. Most follow one pattern: start a host
 * with an empty scene, add recorders, run a frame to get Start out of the way, clear the list,
 * then act and run again. Small helper components switch, look up or follow other objects at
 * chosen moments. Game code depends on these sequences, so a changed expectation is a change of
 * behaviour.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        /// <summary>
        /// Has to be set before the component is added to an active object, because Awake runs
        /// inside AddComponent and writes to it.
        /// </summary>
        public List<string> Trace = null!;
        public Action<Recorder>? OnUpdate;
        private string Id => GameObject.Name;

        protected internal override void Awake() => Trace.Add(Id + ".Awake");
        protected internal override void OnEnable() => Trace.Add(Id + ".OnEnable");
        protected internal override void Start() => Trace.Add(Id + ".Start");
        public void FixedUpdate() => Trace.Add(Id + ".FixedUpdate");
        public void Update()
        {
            Trace.Add(Id + ".Update");
            // Runs after the entry is logged, so whatever the hook causes appears behind this
            // component's own "Update". Tests use it to act in the middle of a frame.
            OnUpdate?.Invoke(this);
        }
        public void LateUpdate() => Trace.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Trace.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Trace.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// The caller takes over the host and has to dispose it. The list is empty and receives entries
    /// only from components that are given it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Log) Start()
    {
        var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        return (host, new List<string>());
    }

    private static Recorder Add(HeadlessHost host, List<string> log, string name, bool active = true)
    {
        var obj = host.CreateObject(name);
        // Deactivation comes before the component is added; the other way round it would already
        // have woken.
        if (!active) obj.SetActive(false);
        var r = new Recorder { Trace = log };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_new_component_wakes_at_once_starts_before_its_first_frame_then_steps_updates_and_late_updates()
    {
        var (host, log) = Start();
        using var _ = host;
        // With this step each of the two frames runs one FixedUpdate, which the exact trace below
        // requires.
        host.Time.FixedDeltaTime = 1f / 60f;
        Add(host, log, "A");
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
        host.RunFrames(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start",
            "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.LateUpdate"], log);
    }

    private sealed class ViewFollower : Component, IViewUpdatable
    {
        public List<string> Trace = null!;
        public void ViewUpdate() => Trace.Add(GameObject.Name + ".ViewUpdate");
    }

    private sealed class CameraMover : Component, ICameraUpdatable
    {
        public List<string> Trace = null!;
        public void CameraUpdate() => Trace.Add(GameObject.Name + ".CameraUpdate");
    }

    [Fact]
    public void Cameras_move_after_every_late_update_and_the_view_follows_after_them_whatever_order_they_were_made_in()
    {
        var (host, log) = Start();
        using var _ = host;
        // The view follower is made first and the late updater last, the reverse of the expected
        // order, so creation order cannot produce the right result by chance.
        host.CreateObject("V").AddComponent(new ViewFollower { Trace = log });
        host.CreateObject("C").AddComponent(new CameraMover { Trace = log });
        Add(host, log, "L");
        host.RunFrames(1);
        // Drops the waking and Start entries, leaving one ordinary frame to compare.
        log.Clear();
        host.RunFrames(1);
        Assert.Equal(["L.FixedUpdate", "L.Update", "L.LateUpdate", "C.CameraUpdate", "V.ViewUpdate"], log);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_deactivation_disables_without_destroying()
    {
        var (host, log) = Start();
        using var _ = host;
        var r = Add(host, log, "A", active: false);
        host.RunFrames(1);
        Assert.Empty(log);
        r.GameObject.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
        log.Clear();
        r.GameObject.SetActive(false);
        host.RunFrames(1);
        // The object was switched off before its first frame, so Start has not run and stays
        // pending until the object is active again.
        Assert.Equal(["A.OnDisable"], log);
        log.Clear();
        r.GameObject.SetActive(true);
        host.RunFrames(1);
        // Awake is missing here because it runs once in a component's life, while OnEnable runs at
        // each activation. The delayed Start follows as soon as a frame runs.
        Assert.Equal("A.OnEnable", log[0]);
        Assert.Equal("A.Start", log[1]);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_disables_the_whole_tree_before_any_destroy()
    {
        var (host, log) = Start();
        using var _ = host;
        var parent = Add(host, log, "P");
        var child = new Recorder { Trace = log };
        var childObj = host.CreateObject("C", parent.Transform);
        childObj.AddComponent(child);
        host.RunFrames(1);
        log.Clear();
        // The hook clears itself so that the destroy call is made once.
        parent.OnUpdate = self => { self.Destroy(self.GameObject); self.OnUpdate = null; };
        host.RunFrames(1);
        // Entries from here on belong to the end of the frame; those before it show that parent
        // and child still got their late updates.
        int destroyAt = log.IndexOf("P.OnDisable");
        Assert.True(destroyAt > log.IndexOf("P.LateUpdate"), "destroyed before the frame ended");
        Assert.True(log.IndexOf("C.LateUpdate") >= 0, "the child still runs in the frame of the destroy call");
        // Both objects are disabled before either is destroyed, so an OnDestroy handler never
        // finds a part of its tree still enabled.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], log.Skip(destroyAt));
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        log.Clear();
        host.RunFrames(1);
        Assert.Empty(log);
    }

    [Fact]
    public void Objects_created_during_an_update_start_on_the_next_frame_and_are_not_updated_twice()
    {
        var (host, log) = Start();
        using var _ = host;
        var spawner = Add(host, log, "S");
        host.RunFrames(1);
        log.Clear();
        // Without clearing the hook another "N" would be spawned in the second frame and spoil its
        // trace.
        spawner.OnUpdate = self => { Add(host, log, "N"); self.OnUpdate = null; };
        host.RunFrames(1);
        // "N" wakes inside the spawner's Update but gets neither Update nor LateUpdate in this
        // frame, since it has not started.
        Assert.Equal(["S.FixedUpdate", "S.Update", "N.Awake", "N.OnEnable", "S.LateUpdate"], log);
        log.Clear();
        host.RunFrames(1);
        // Start comes ahead of all the phases, and from then on "N" runs after "S" within each
        // phase.
        Assert.Equal(["N.Start", "S.FixedUpdate", "N.FixedUpdate", "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate"], log);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_in_the_same_frame_still_finishes_that_frame_once()
    {
        var (host, log) = Start();
        using var _ = host;
        var a = Add(host, log, "A");
        var b = Add(host, log, "B");
        host.RunFrames(1);
        log.Clear();
        // Destroys the component, not its object, so the object remains and merely loses its
        // Recorder.
        a.OnUpdate = self => { self.Destroy(b); self.OnUpdate = null; };
        host.RunFrames(1);
        // "B" comes after "A" in the update order and is already marked for destruction by then,
        // yet it still gets this one Update.
        Assert.Equal(1, log.Count(l => l == "B.Update"));
        Assert.Equal(["B.OnDisable", "B.OnDestroy"], log.Skip(log.Count - 2));
        Assert.Null(b.GameObject.GetComponent<Recorder>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_switched_off_and_on_by_an_earlier_update_keeps_its_calls_that_frame(bool wholeObject)
    {
        // A pool handing back an object and taking it out again in one frame must not cost it a frame.
        var (host, log) = Start();
        using var _ = host;
        var toggler = Add(host, log, "T");
        var pooled = Add(host, log, "P");
        host.RunFrames(1);
        // The hook is left in place so that the switch happens again in each of the three frames,
        // letting any drift in order or registration show.
        toggler.OnUpdate = self =>
        {
            if (wholeObject) { pooled.GameObject.SetActive(false); pooled.GameObject.SetActive(true); }
            else { pooled.Enabled = false; pooled.Enabled = true; }
        };
        for (int frame = 0; frame < 3; frame++)
        {
            log.Clear();
            host.RunFrames(1);
            // "P" goes off and on inside the update of "T" but keeps its place behind it and still
            // gets its Update and LateUpdate. Start entries are filtered out, so this comparison
            // makes no claim about them.
            Assert.Equal(["T.FixedUpdate", "P.FixedUpdate", "T.Update", "P.OnDisable", "P.OnEnable", "P.Update", "T.LateUpdate", "P.LateUpdate"],
                log.Where(l => !l.EndsWith(".Start")));
        }
        // One entry each for "T" and "P": switching back on must not leave a second registration
        // behind, which would later cause double updates.
        Assert.Equal(2, host.Lifecycle.UpdatableCount);
    }

    [Fact]
    public void Disabling_a_component_before_its_first_frame_delays_start_until_it_is_enabled()
    {
        var (host, log) = Start();
        using var _ = host;
        var r = Add(host, log, "A");
        r.Enabled = false;
        host.RunFrames(2);
        // Two frames pass while the component is disabled, and neither may use up its Start.
        Assert.DoesNotContain("A.Start", log);
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Contains("A.Start", log);
        Assert.Equal(1, log.Count(l => l == "A.Update"));
    }

    [Fact]
    public void Components_are_found_on_children_and_parents_by_type_and_interface()
    {
        var (host, _) = Start();
        using var __ = host;
        var root = host.CreateObject("Root");
        var mid = host.CreateObject("Mid", root.Transform);
        var leaf = host.CreateObject("Leaf", mid.Transform);
        var rec = (Recorder)leaf.AddComponent(new Recorder { Trace = new List<string>() });
        Assert.Same(rec, root.GetComponentInChildren<IUpdatable>());
        Assert.Same(rec, leaf.GetComponentInParent<IFixedUpdatable>());
        // The search goes upwards from "Mid", so the recorder on the leaf below it is not found.
        Assert.Null(mid.GetComponentInParent<Recorder>());
        Assert.Same(leaf, root.Transform.Find("Mid/Leaf")!.GameObject);
        mid.SetActive(false);
        // Switching off the middle object hides the leaf too, since the search goes by activity in
        // the hierarchy and not by the leaf's own flag.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    /// <summary>Looks its children up in Awake, as components caching a child renderer do.</summary>
    private sealed class ChildFinder : Component
    {
        public Recorder? FoundInAwake;
        public int ActiveChildrenInAwake;

        protected internal override void Awake()
        {
            FoundInAwake = GameObject.GetComponentInChildren<Recorder>();
            // Counts through the transform as well, so both the component search and the plain
            // activity flag are tested at the moment of waking.
            foreach (var child in Transform.Children) if (child.GameObject.ActiveInHierarchy) ActiveChildrenInAwake++;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parent_woken_with_its_hierarchy_finds_its_active_children_in_awake_and_not_its_inactive_ones(bool childActive)
    {
        var (host, log) = Start();
        using var _ = host;
        var root = host.CreateObject("Root");
        // The root is off while the tree is put together, so nothing wakes until the whole
        // hierarchy is switched on at once.
        root.SetActive(false);
        var finder = root.AddComponent<ChildFinder>();
        var child = host.CreateObject("Child", root.Transform);
        if (!childActive) child.SetActive(false);
        var rec = child.AddComponent(new Recorder { Trace = log });

        root.SetActive(true);

        // The parent wakes before its child, yet the search must already see the child as active.
        // Activity therefore has to be set for the whole tree before the first Awake is called.
        Assert.Equal(childActive ? rec : null, finder.FoundInAwake);
        Assert.Equal(childActive ? 1 : 0, finder.ActiveChildrenInAwake);
        Assert.Equal(childActive ? ["Child.Awake", "Child.OnEnable"] : [], log);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_awake_never_wakes()
    {
        var (host, log) = Start();
        using var _ = host;
        var root = host.CreateObject("Root");
        root.SetActive(false);
        var child = host.CreateObject("Child", root.Transform);
        child.AddComponent(new Recorder { Trace = log });
        // Added after the child's recorder, so the result depends on parents waking before
        // children and not on the order of adding.
        root.AddComponent(new Switcher { Target = child });

        root.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        // The child was active when the wake-up began, so its state has to be looked at again just
        // before its own Awake.
        Assert.Empty(log);
        child.SetActive(true);
        // The skipped wake-up is only postponed: switching the child on later gives it the usual
        // Awake and OnEnable.
        Assert.Equal(["Child.Awake", "Child.OnEnable"], log);
    }

    private sealed class Switcher : Component
    {
        public GameObject Target = null!;
        protected internal override void Awake() => Target.SetActive(false);
    }
}
