using System.Collections;

namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    /// <summary>
    /// The pause between two blocks as a reusable routine: wait the delay of game time, then hand
    /// back to the executor. Instances are pooled, since a block started at the end of one pause
    /// may complete at once and need the next pause while the first is still finishing.
    /// </summary>
    private sealed class StartTaskAfterDelay(TaskExecutor owner) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public void Arm()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = owner.taskStartDelay;
                return true;
            }

            if (step == 1)
            {
                step = 2;
                Current = null;
                try
                {
                    owner.OnTaskStartDelayElapsed();
                }
                finally
                {
                    owner.GiveBackStartRoutine(this);
                }
            }

            return false;
        }

        public void Reset() => Arm();
    }
}
