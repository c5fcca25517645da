using System.Collections;

namespace ColonyBlocks.Behaviour.Blocks;

public sealed partial class MoveInDirectionTaskComponent
{
    /// <summary>The walk as a reusable routine: wait a frame, then one step a frame until the target is within reach.</summary>
    private sealed class MoveToTargetPosition(MoveInDirectionTaskComponent owner) : IEnumerator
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
            owner.RaiseTaskFinish();
            return false;
        }

        public void Reset() => Arm();
    }
}
