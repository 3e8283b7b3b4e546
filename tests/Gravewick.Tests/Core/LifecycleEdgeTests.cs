/*
 * Checks that destroying or switching objects from inside a lifecycle hook neither throws nor
 * leaves neighbours in the wrong state. Each test hangs an action on a Hook component and then
 * triggers the walk that calls it, so the change lands in the middle of that walk.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>Hooks that change the hierarchy while the runtime is walking it.</summary>
public class LifecycleEdgeTests : RuntimeTest
{
    private sealed class Hook : Behaviour
    {
        public Action? WhenEnabled, WhenDisabled, WhenDestroyed;
        public int Creates;
        protected override void OnCreate() => Creates++;
        protected override void OnEnabled() => WhenEnabled?.Invoke();
        protected override void OnDisabled() => WhenDisabled?.Invoke();
        protected override void OnDestroyed() => WhenDestroyed?.Invoke();
    }

    [Fact]
    public void ChildDestroyingItsSiblingWhileTheParentGoesDoesNotThrow()
    {
        var parent = new SceneObject("p");
        var first = new SceneObject("a", Rt, parent.Transform);
        var second = new SceneObject("b", Rt, parent.Transform);
        // The parent's destruction is already under way when this asks for the sibling's, which
        // may have been destroyed by then.
        second.AddComponent<Hook>().WhenDestroyed = () => Rt.Destroy(first);
        Rt.Destroy(parent);
        Assert.True(first == null && second == null && parent == null);
    }

    [Fact]
    public void ObjectSwitchedOffByAnEnableHookDoesNotCreateItsOtherComponents()
    {
        // Made inactive so that both components are in place before SetActive starts creating and
        // enabling them.
        var o = new SceneObject("o", Rt, null, active: false);
        o.AddComponent<Hook>().WhenEnabled = () => o.SetActive(false);
        var other = o.AddComponent<Hook>();
        o.SetActive(true);
        Assert.False(o.ActiveInHierarchy);
        // The first component's hook switched the object off before the second's turn, so the
        // second must not be created.
        Assert.Equal(0, other.Creates);
        Assert.False(other.IsActiveAndEnabled);
    }

    [Fact]
    public void ComponentDestroyingItselfWhenSwitchedOffDoesNotHideItsNeighbourFromTheSwitch()
    {
        var o = new SceneObject("o");
        var self = o.AddComponent<Hook>();
        // Removes an entry from the component list during the walk. A walk by plain index would
        // then step over the Probe behind it.
        self.WhenDisabled = () => Rt.Destroy(self);
        var journal = new List<string>();
        o.AddComponent(new Probe { Journal = journal, Label = "p" });
        Frames(1);
        // Drops the entries from creation and the first frame, leaving only what the switch
        // causes.
        journal.Clear();
        o.SetActive(false);
        // An extra frame shows that the Probe gets no further updates once disabled.
        Frames(1);
        Assert.Equal(new[] { "p.disable" }, journal);
    }

    [Fact]
    public void ChildDestroyingItselfWhenSwitchedOffDoesNotKeepItsSiblingActive()
    {
        var parent = new SceneObject("p");
        var gone = new SceneObject("a", Rt, parent.Transform);
        // The same hazard among children: the first leaves the parent's list while the switch is
        // passed down, and the sibling must still receive it.
        gone.AddComponent<Hook>().WhenDisabled = () => Rt.Destroy(gone);
        var sibling = new SceneObject("b", Rt, parent.Transform);
        parent.SetActive(false);
        Assert.True(gone == null);
        Assert.False(sibling.ActiveInHierarchy);
    }
}
