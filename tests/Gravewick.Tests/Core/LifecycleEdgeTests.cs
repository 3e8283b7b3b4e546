using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>Hooks that change the hierarchy while the runtime is walking it.</summary>
public class LifecycleEdgeTests : RuntimeTest
{
    private sealed class Hook : Behaviour
    {
        public Action? Enabled_, Destroyed_;
        public int Creates;
        protected override void OnCreate() => Creates++;
        protected override void OnEnabled() => Enabled_?.Invoke();
        protected override void OnDestroyed() => Destroyed_?.Invoke();
    }

    [Fact]
    public void ChildDestroyingItsSiblingWhileTheParentGoesDoesNotThrow()
    {
        var parent = new SceneObject("p");
        var first = new SceneObject("a", Rt, parent.Transform);
        var second = new SceneObject("b", Rt, parent.Transform);
        second.AddComponent<Hook>().Destroyed_ = () => Rt.Destroy(first);
        Rt.Destroy(parent);
        Assert.True(first == null && second == null && parent == null);
    }
}
