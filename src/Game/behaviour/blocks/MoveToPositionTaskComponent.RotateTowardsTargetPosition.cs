/*
 * Turns the unit to face its walk target, blending the rotation a little each frame. StartTurn
 * arms an idle instance and runs it as a routine; the first MoveNext fixes both end rotations and
 * later calls blend between them. Its end raises nothing, so only the walk completes the block.
 */
using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;

namespace ColonyBlocks.Behaviour.Blocks;

public sealed partial class MoveToPositionTaskComponent
{
    /// <summary>
    /// The turn towards the target about the vertical axis, spread over the rotation time. Shown
    /// only: the walk does not wait for it. Its first frame runs inside Execute.
    /// </summary>
    private sealed class RotateTowardsTargetPosition(MoveToPositionTaskComponent owner) : IEnumerator
    {
        private const float MinFlatLengthSquared = 9.99999944e-11f;

        /// <summary>
        /// 0 captures the rotations, 1 turns, 2 is finished until Arm.
        /// </summary>
        private int phase;
        private Quaternion start;
        private Quaternion goal;
        private float elapsed;

        public RoutineHandle Handle { get; set; }

        public object? Current => null;

        public void Arm() => phase = 0;

        public bool MoveNext()
        {
            if (phase == 0)
            {
                start = owner.Transform.Rotation;
                // Read once per run, so a later Move's new target does not bend this turn.
                Vector3 offset = owner.targetPosition - owner.Transform.Position;
                float distance = offset.Length();
                Vector3 direction = distance > UnitMovement.NoDirectionDistance ? offset / distance : Vector3.Zero;
                var flat = new Vector3(direction.X, 0f, direction.Z);
                // A target with no horizontal offset gives no heading, so the rotation stays
                // unchanged.
                if (flat.LengthSquared() < MinFlatLengthSquared)
                {
                    phase = 2;
                    return false;
                }

                goal = Rotations.LookRotation(flat, Vector3.UnitY);
                elapsed = 0f;
                phase = 1;
            }

            if (phase != 1)
            {
                return false;
            }

            float rotationTime = owner.rotationTime;
            // With rotationTime 0.5 and frames of 0.2 the fractions are 0, 0.4, 0.8, then the
            // goal; a time of 0 skips the division.
            if (elapsed < rotationTime)
            {
                owner.Transform.Rotation = Rotations.Slerp(start, goal, elapsed / rotationTime);
                elapsed += owner.Clock.DeltaTime;
                return true;
            }

            owner.Transform.Rotation = goal;
            phase = 2;
            return false;
        }

        public void Reset() => Arm();
    }
}
