using System.Collections;

namespace ColonyBlocks.Behaviour.Blocks;

public sealed partial class MoveToPositionTaskComponent
{
    /// <summary>
    /// The walk as a reusable routine: wait a frame, then one step a frame until the target is
    /// within reach; then the marker on the tile goes and the block completes.
    /// </summary>
    private sealed class MoveToTargetPosition(MoveToPositionTaskComponent owner) : IEnumerator
    {
        private bool waited;
        private bool arrived;

        public object? Current => null;

        public void Arm()
        {
            waited = false;
            arrived = false;
        }

        public bool MoveNext()
        {
            if (arrived)
            {
                return false;
            }

            if (!waited)
            {
                waited = true;
                return true;
            }

            if (!owner.StepTowardsTarget())
            {
                return true;
            }

            arrived = true;
            owner.OnArrived();
            return false;
        }

        public void Reset() => Arm();
    }
}
