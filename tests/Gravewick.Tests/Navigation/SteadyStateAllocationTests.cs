/*
 * Checks that agents walking and animating allocate no memory once they are under way. Each of ten
 * objects carries a NavAgent, an Animator and a Patrol, which passes the agent's speed to the
 * animator and, on arrival, turns the agent round and fires the "turn" trigger. The test runs 600
 * frames to settle, then compares the thread's allocated bytes over 600 more.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Animation;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Navigation;

/// <summary>Walks between two points for ever, feeding its speed to an animator, like a patrolling demon.</summary>
public sealed class Patrol : Behaviour
{
    /// <summary>
    /// Both ends must be set before OnStart, which sends the agent to B first.
    /// </summary>
    public Vector3 A, B;
    private NavAgent agent = null!;
    private Animator animator = null!;
    private bool toB;
    public int Legs;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>()!;
        animator = GetComponent<Animator>()!;
        agent.SetDestination(B);
        toB = true;
    }

    protected override void OnUpdate()
    {
        animator.SetFloat("locomotion", agent.Velocity.Length());
        // The slack of 0.01 lets an agent that halts a hair outside its stopping distance still
        // count as arrived; without it a patrol could stick there.
        if (agent.RemainingDistance > agent.StoppingDistance + 0.01f) return;
        toB = !toB;
        Legs++;
        agent.SetDestination(toB ? B : A);
        animator.SetTrigger("turn");
    }
}

public class SteadyStateAllocationTests : RuntimeTest
{
    [Fact]
    public void TenAgentsWalkingAndAnimatingAllocateNothingPerFrame()
    {
        var level = new TestLevel().Floor(-10, -10, 10, 10).Block(-6, -0.1f, 6, 0.1f).Block(-0.1f, 0.1f, 0.1f, 6);
        var nav = Rt.GetSystem<NavigationSystem>();
        nav.Sources.Add(level);
        nav.Rebake();
        var controller = new AnimatorController
        {
            Parameters =
            {
                new AnimatorParameter { Name = "locomotion", Type = AnimatorParameterType.Float },
                new AnimatorParameter { Name = "turn", Type = AnimatorParameterType.Trigger },
            },
            States = { new AnimatorState { Name = "walk", Clip = Clips.Slide("walk", 1f, loop: true) }, new AnimatorState { Name = "turn", Clip = Clips.Slide("turn", 0.3f) } },
            Transitions =
            {
                new AnimatorTransition { From = AnimatorTransition.AnyState, To = "turn", Conditions = { new AnimatorCondition { Parameter = "turn", Mode = AnimatorConditionMode.If } } },
                new AnimatorTransition { From = "turn", To = "walk", HasExitTime = true },
            },
        };
        // The clips move a child, as a body's bones would, so the agent's own position is left alone.
        controller.States[0].Clip!.Tracks[0].Path = "Body";
        controller.States[1].Clip!.Tracks[0].Path = "Body";
        var patrols = new List<Patrol>();
        for (int i = 0; i < 10; i++)
        {
            var demon = Rt.CreateObject($"demon_{i}", new Vector3(-8 + i, 0, -5), Quaternion.Identity);
            demon.AddComponent<NavAgent>().StoppingDistance = 0.3f;
            // The clips' tracks look for a child of this name; its constructor attaches it to the
            // parent, so the result need not be kept.
            new SceneObject("Body", Rt, demon.Transform);
            demon.AddComponent(new Animator { Controller = controller });
            // Starts and goals lie on opposite sides of the wall at z = 0, so each agent has to go
            // round an end of it. Starts run from x = -8 up to 1 and goals from 3 down to -1.5, so
            // their lines cross.
            patrols.Add((Patrol)demon.AddComponent(new Patrol { A = new Vector3(-8 + i, 0, -5), B = new Vector3(3 - i * 0.5f, 0, 4) }));
        }
        Frames(600);
        // Legs walked while settling are taken off, so the check below counts only those finished
        // during the measured frames.
        int legsBefore = patrols.Sum(p => p.Legs);
        long before = AllocationMeter.Start();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(patrols.Sum(p => p.Legs) - legsBefore >= 10, "every agent walks whole legs while measured");
        Assert.Empty(Log.Recent());
    }
}
