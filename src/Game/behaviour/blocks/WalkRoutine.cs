using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// A walk as a reusable routine, so a move allocates nothing: it hands the walk to the scene's
/// <see cref="UnitMotion"/>, which steps it from the next frame on, waits until the walk arrives,
/// then does the arrival in its own place among the routines.
/// </summary>
internal sealed class WalkRoutine : IEnumerator
{
    private readonly Component owner;
    private readonly Action arrived;
    private readonly WaitForSignal arrival;
    private UnitMotion? motion;
    private Vector3 target;
    private float velocity;
    private float reachThreshold;
    private long walk;
    private int step;

    public WalkRoutine(Component owner, Action arrived)
    {
        this.owner = owner;
        this.arrived = arrived;
        arrival = new WaitForSignal(OnAbandoned);
    }

    public object? Current => step == 1 ? arrival : null;

    /// <summary>Readies the routine for the next walk.</summary>
    public void Arm(Vector3 walkTarget, float walkVelocity, float walkReachThreshold)
    {
        target = walkTarget;
        velocity = walkVelocity;
        reachThreshold = walkReachThreshold;
        step = 0;
    }

    /// <summary>What decides the walk's next steps, for the state hash.</summary>
    public void HashState(ref Engine.Maths.StateHasher hasher)
    {
        hasher.Add(step);
        if (step == 1 && motion is not null)
        {
            motion.HashWalk(ref hasher, walk);
        }
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            motion ??= UnitMotion.Of(owner.Scene);
            walk = motion.StartWalk(owner, arrival, target, velocity, reachThreshold);
            step = 1;
            return true;
        }

        if (step != 1)
        {
            return false;
        }

        step = 2;
        walk = 0;
        arrived();
        return false;
    }

    public void Reset() => step = 0;

    private void OnAbandoned()
    {
        if (step == 1)
        {
            motion?.EndWalk(walk);
            walk = 0;
            step = 2;
        }
    }
}
