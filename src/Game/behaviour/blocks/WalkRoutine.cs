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
    private int row = -1;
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
            motion.HashWalk(ref hasher, row);
        }
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            if (motion is null)
            {
                motion = UnitMotion.Of(owner.Scene);
                row = motion.RegisterWalker(owner);
            }

            motion.StartWalk(row, arrival, target, velocity, reachThreshold);
            step = 1;
            return true;
        }

        if (step != 1)
        {
            return false;
        }

        step = 2;
        arrived();
        return false;
    }

    public void Reset() => step = 0;

    /// <summary>The block is gone: its row in the table serves another.</summary>
    public void Release()
    {
        if (motion is not null && row >= 0)
        {
            motion.EndWalk(row);
            motion.ReleaseWalker(row);
            row = -1;
            motion = null;
        }
    }

    private void OnAbandoned()
    {
        if (step == 1)
        {
            motion?.EndWalk(row);
            step = 2;
        }
    }
}
