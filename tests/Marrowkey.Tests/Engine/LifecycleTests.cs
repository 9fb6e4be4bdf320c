/*
 * Tests the order of component callbacks and what creating, copying, destroying and re-parenting
 * objects does to the tree. Probes made by the Probe helper write label and callback name into one
 * shared EventLog, so a single list shows the order across several objects. Tests clear that log
 * between phases, then act and compare the entries. Some effects are checked straight after the
 * call and others after a Step, and that difference is part of what is tested: activation and
 * parenting act at once, destruction at the end of the frame.
 */
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly EventLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The log is attached only after AddComponent has returned, so callbacks that run during that
    /// call do not reach _log. Updates are left out unless asked for, because they would add an
    /// entry every frame.
    /// </summary>
    private LifecycleProbe Probe(GameObject go, string label, bool logUpdates = false)
    {
        LifecycleProbe p = go.AddComponent<LifecycleProbe>();
        p.log = _log;
        p.label = label;
        p.logUpdates = logUpdates;
        return p;
    }

    [Fact]
    public void An_instantiated_template_wakes_all_then_enables_all_then_starts_before_its_first_update()
    {
        GameObject template = GameObject.CreateTemplate("Template");
        // Instantiate carries the probe's log and label over to the copy, so the copy's callbacks
        // appear in the same log under the same names.
        Probe(template, "Root", logUpdates: true);
        Probe(new GameObject("Child", template.transform), "Child", logUpdates: true);
        GameObject sleeper = new("Sleeper", template.transform);
        Probe(sleeper, "Sleeper");
        sleeper.SetActive(false);
        Assert.Empty(_log.Entries); // a template never wakes

        var parent = new GameObject("Parent");
        GameObject copy = GameObject.Instantiate(template, parent.transform);
        // Waking goes through the whole tree before anything is enabled, so an OnEnable may rely
        // on every active sibling or child having had its Awake. The inactive Sleeper gets
        // neither.
        Assert.Equal(["Root.Awake", "Child.Awake", "Root.OnEnable", "Child.OnEnable"], _log.Entries);

        _log.Clear();
        _host.Step();
        Assert.Equal(["Root.Start", "Child.Start", "Root.Update", "Child.Update"], _log.Entries);

        _log.Clear();
        // Child was created first, so index 1 is Sleeper. Its Start still comes before the other
        // objects' updates in that frame; its own Update is missing only because logUpdates is
        // off.
        copy.transform.GetChild(1).gameObject.SetActive(true);
        _host.Step();
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable", "Sleeper.Start", "Root.Update", "Child.Update"], _log.Entries);

        _log.Clear();
        copy.SetActive(false);
        // No step is needed: OnDisable runs inside SetActive, parent before children. Sleeper is
        // listed because it was enabled above.
        Assert.Equal(["Root.OnDisable", "Child.OnDisable", "Sleeper.OnDisable"], _log.Entries);
    }

    /// <summary>Destroys its target in Update; LateUpdate of the same frame still sees it whole.</summary>
    private sealed class Destroyer : Behaviour
    {
        public GameObject? target;
        public bool twice;
        public bool answeredInLateUpdate;

        protected internal override void Update()
        {
            if (target == null) return;
            GameObject.Destroy(target);
            // A second request in the same frame must change nothing: the test still expects one
            // OnDestroy per probe.
            if (twice) GameObject.Destroy(target);
        }

        protected internal override void LateUpdate()
        {
            if (target == null) return;
            // Between the request and the end of the frame the object is marked as destroying but
            // still has its components, its parent and its active state.
            answeredInLateUpdate = target.GetComponent<LifecycleProbe>() != null && target.activeInHierarchy
                && target.IsDestroying && !target.IsDestroyed && target.transform.parent != null;
            // Clearing the target keeps later frames from repeating the request or overwriting the
            // recorded answer.
            target = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroy_takes_the_object_and_its_children_at_the_end_of_the_frame(bool twice)
    {
        var parent = new GameObject("Parent");
        var target = new GameObject("Target", parent.transform);
        LifecycleProbe targetProbe = Probe(target, "Target");
        LifecycleProbe childProbe = Probe(new GameObject("Child", target.transform), "Child");
        _host.Step();
        Destroyer destroyer = new GameObject("Destroyer").AddComponent<Destroyer>();
        destroyer.target = target;
        destroyer.twice = twice;
        _log.Clear();

        _host.Step();

        Assert.True(destroyer.answeredInLateUpdate);
        Assert.True(target.IsDestroyed);
        Assert.Equal(0, parent.transform.childCount);
        // Taking the object from its parent must not leave it behind as a root of the scene.
        Assert.DoesNotContain(target, _host.Runtime.Roots);
        // Destruction finishes one object before going on to its child, unlike waking, which runs
        // in separate passes over the tree.
        Assert.Equal(["Target.OnDisable", "Target.OnDestroy", "Child.OnDisable", "Child.OnDestroy"], _log.Entries);

        int updates = targetProbe.updates + childProbe.updates;
        _host.Step(3);
        Assert.Equal(updates, targetProbe.updates + childProbe.updates);
        Assert.Equal(1, targetProbe.destroys);
        Assert.Equal(1, childProbe.destroys);
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_waking()
    {
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var inside = new GameObject("Inside", hidden.transform);
        // The probe's object is active itself, but its parent is not, so it has never woken.
        // Destroying it must not run OnDisable or OnDestroy without the matching Awake.
        LifecycleProbe probe = Probe(inside, "Inside");

        GameObject.Destroy(inside);
        _host.Step();

        Assert.True(inside.IsDestroyed);
        Assert.Empty(_log.Entries);
        Assert.Equal(0, probe.updates);
    }

    /// <summary>A component holding references into its own tree and out of it.</summary>
    private sealed class Holder : Behaviour
    {
        /// <summary>
        /// The fields cover each kind of reference a copy has to treat: an object, a component,
        /// something outside the tree, and collections that mix inside and outside entries.
        /// </summary>
        public GameObject? inside;
        public Image? insideImage;
        public GameObject? outside;
        public List<GameObject> list = new();
        public GameObject[] array = [];
    }

    [Fact]
    public void A_copy_keeps_the_child_order_and_points_inside_at_its_own_parts()
    {
        var elsewhere = new GameObject("Elsewhere");
        GameObject template = GameObject.CreateTemplate("Template");
        var a = new GameObject("A", template.transform);
        var b = new GameObject("B", template.transform);
        b.SetActive(false);
        var c = new GameObject("C", template.transform);
        Image cImage = c.AddComponent<Image>();
        var grandchild = new GameObject("B1", b.transform);
        Holder holder = template.AddComponent<Holder>();
        holder.inside = c;
        holder.insideImage = cImage;
        holder.outside = elsewhere;
        holder.list.AddRange([a, elsewhere, grandchild]);
        holder.array = [b, elsewhere];

        // The copy goes under the same object that the outside references point to. That object is
        // not part of the template, so those references must stay as they are.
        GameObject copy = GameObject.Instantiate(template, elsewhere.transform);
        Holder h = copy.GetComponent<Holder>()!;
        GameObject Child(int i) => copy.transform.GetChild(i).gameObject;

        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, copy.transform.childCount).Select(i => Child(i).name));
        Assert.False(Child(1).activeSelf);
        Assert.Equal("B1", Child(1).transform.GetChild(0).gameObject.name);
        Assert.Same(Child(2), h.inside);
        Assert.Same(Child(2).GetComponent<Image>(), h.insideImage);
        Assert.Same(elsewhere, h.outside);
        // The collections themselves must be new; a shared list would let a change in the copy
        // alter the template.
        Assert.NotSame(holder.list, h.list);
        // Entries are redirected one by one: A and the deeper B1 become the copy's own, while
        // elsewhere stays.
        Assert.Equal([Child(0), elsewhere, Child(1).transform.GetChild(0).gameObject], h.list);
        Assert.NotSame(holder.array, h.array);
        Assert.Equal([Child(1), elsewhere], h.array);
        // The template is left as it was.
        Assert.Same(c, holder.inside);
        Assert.Equal([a, elsewhere, grandchild], holder.list);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void A_child_moved_to_the_top_joins_the_scene_roots()
    {
        GameObject canvas = TestUi.Canvas();
        Image box = TestUi.Box(canvas.transform, "Box", default, new(100, 100));
        _host.Step();

        box.transform.SetParent(null);

        Assert.Contains(box.gameObject, _host.Runtime.Roots);
        // The search by type must reach the box in its new place at the top, without a step in
        // between.
        Assert.Same(box, _host.Runtime.FindObjectOfType<Image>());
        box.transform.SetParent(canvas.transform);
        Assert.DoesNotContain(box.gameObject, _host.Runtime.Roots);
        // A count of 1 shows that the child was put back once and not listed twice.
        Assert.Equal(1, canvas.transform.childCount);
    }
}
