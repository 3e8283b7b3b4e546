using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class FindTests : RuntimeTest
{
    [Fact]
    public void FindsSeeOnlyActiveObjects()
    {
        var hall = new SceneObject("Hall");
        var door = new SceneObject("Door_3", Rt, hall.Transform) { Tag = "Door" };
        var hidden = new SceneObject("Door_4", Rt, hall.Transform) { Tag = "Door" };
        door.AddComponent<Probe>();
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Same(door, Rt.Find("Door_3"));
        Assert.Same(door, Rt.Find("/Hall/Door_3"));
        Assert.Null(Rt.Find("Door_4"));
        Assert.Equal(new[] { door }, Rt.FindAllWithTag("Door"));
        Assert.Same(door.GetComponent<Probe>(), Rt.FindObjectOfType<Probe>());
        Assert.Single(Rt.FindObjectsOfType<Probe>());

        hall.SetActive(false);
        Assert.Null(Rt.FindWithTag("Door"));
        Assert.Null(Rt.FindObjectOfType<Probe>());
    }
}
