/*
 * Pins how Singleton's Instance finds its object: a component already in the scene wins, even
 * before its Awake or on an inactive object, and a new object is made when there is none. xUnit
 * builds a new test class instance for each test, so each has its own HeadlessHost, disposed
 * afterwards.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Xunit;

namespace Marrowkey.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Manager : Singleton<Manager>
    {
    }

    /// <summary>Asks for the manager in its own creation step, before a manager later in the tree has had its own.</summary>
    public sealed class EarlyAsker : Behaviour
    {
        public Manager? seen;

        protected internal override void Awake() => seen = Manager.Instance;
    }

    [Fact]
    public void Asked_before_its_creation_step_the_instance_is_the_scene_component()
    {
        GameObject template = GameObject.CreateTemplate("Screen");
        template.AddComponent<EarlyAsker>();
        // The asker sits on the root and the manager on a child, so on instantiation the asker
        // reads Instance first.
        new GameObject("Managers", template.transform).AddComponent<Manager>();
        // Counted once the template exists, so the copy accounts for the one extra root; a manager
        // made by Instance would add a second.
        int roots = _host.Runtime.Roots.Count;

        GameObject copy = GameObject.Instantiate(template);

        Manager inScene = copy.GetComponentInChildren<Manager>()!;
        Assert.Same(inScene, copy.GetComponent<EarlyAsker>()!.seen);
        Assert.Same(inScene, Manager.Instance);
        Assert.Equal(roots + 1, _host.Runtime.Roots.Count); // found, not made
    }

    [Fact]
    public void Asked_while_its_object_is_inactive_the_instance_is_still_the_scene_component()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        Manager sleeping = holder.AddComponent<Manager>();

        Assert.Same(sleeping, Manager.Instance);
    }

    [Fact]
    public void Of_two_managers_the_first_recorded_stays_and_the_second_is_left_alone()
    {
        Manager first = new GameObject("First").AddComponent<Manager>();
        Manager second = new GameObject("Second").AddComponent<Manager>();
        // Runs a step first, so the checks also cover what a frame does to the second manager.
        _host.Step();

        Assert.Same(first, Manager.Instance);
        Assert.False(second.gameObject.IsDestroyed);
        Assert.True(second.isActiveAndEnabled);
    }

    [Fact]
    public void Without_one_in_the_scene_a_new_object_named_after_the_type_is_made_once()
    {
        Manager made = Manager.Instance;

        Assert.Equal(nameof(Manager), made.gameObject.name);
        Assert.Contains(made.gameObject, _host.Runtime.Roots);
        Assert.Same(made, Manager.Instance);
        // One root after two reads shows that the second read made nothing.
        Assert.Single(_host.Runtime.Roots);
    }

    [Fact]
    public void A_scene_load_forgets_the_recorded_manager()
    {
        _host.Runtime.Scenes = [rt => new GameObject("Fresh").AddComponent<Manager>()];
        Manager before = new GameObject("Old").AddComponent<Manager>();
        // Establishes the old manager as the recorded one, so the different result below comes
        // from the load.
        Assert.Same(before, Manager.Instance);

        _host.Runtime.LoadSceneNow(0);

        Manager after = Manager.Instance;
        Assert.NotSame(before, after);
        Assert.Equal("Fresh", after.gameObject.name);
    }
}
