using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// Sends its navigation agent from one waypoint to the next, pausing at each; after the last it
/// starts over at the first.
/// </summary>
public sealed class PhysicsDemoWalker : Behaviour
{
    /// <summary>The points walked to, in order.</summary>
    public Transform[] Waypoints = [];

    /// <summary>Seconds the agent stands at a waypoint before it walks on.</summary>
    public float Pause = 1.5f;

    private NavAgent? agent;
    private int next;
    private float waited;
    private bool walking;

    /// <summary>How many waypoints the agent has reached.</summary>
    public int Arrivals { get; private set; }

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null) Log.Error($"{SceneObject.Path}: a walker needs a NavAgent beside it");
        else if (Waypoints.Length > 0) WalkOn();
    }

    protected override void OnUpdate()
    {
        if (agent is null || Waypoints.Length == 0) return;
        if (walking)
        {
            if (agent.RemainingDistance > agent.StoppingDistance + 0.05f) return;
            walking = false;
            waited = 0f;
            Arrivals++;
            return;
        }
        waited += Time.DeltaTime;
        if (waited >= Pause) WalkOn();
    }

    private void WalkOn()
    {
        var target = Waypoints[next];
        next = (next + 1) % Waypoints.Length;
        walking = target != null && agent!.SetDestination(target.Position);
    }
}
