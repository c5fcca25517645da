using System.Collections;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// A walk as a reusable routine, so a move allocates nothing: wait a frame, then one step a frame
/// until the step reports the target within reach, then the arrival.
/// </summary>
internal sealed class WalkRoutine(Func<bool> stepTowardsTarget, Action arrived) : IEnumerator
{
    private bool waited;
    private bool done;

    public object? Current => null;

    /// <summary>Readies the routine for the next walk.</summary>
    public void Arm()
    {
        waited = false;
        done = false;
    }

    public bool MoveNext()
    {
        if (done)
        {
            return false;
        }

        if (!waited)
        {
            waited = true;
            return true;
        }

        if (!stepTowardsTarget())
        {
            return true;
        }

        done = true;
        arrived();
        return false;
    }

    public void Reset() => Arm();
}
