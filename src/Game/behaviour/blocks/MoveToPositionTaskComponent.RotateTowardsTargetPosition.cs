using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;

namespace ColonyBlocks.Behaviour.Blocks;

public sealed partial class MoveToPositionTaskComponent
{
    /// <summary>
    /// The turn towards the target about the vertical axis, spread over the rotation time. Shown
    /// only: the walk does not wait for it. Its first frame runs inside Execute; the scene's
    /// <see cref="UnitMotion"/> takes the frames after, and the routine ends on the frame the
    /// turn does.
    /// </summary>
    private sealed class RotateTowardsTargetPosition : IEnumerator
    {
        private const float MinFlatLengthSquared = 9.99999944e-11f;

        private readonly MoveToPositionTaskComponent owner;
        private readonly WaitForSignal done;
        private int phase;
        private long turn;

        public RotateTowardsTargetPosition(MoveToPositionTaskComponent owner)
        {
            this.owner = owner;
            done = new WaitForSignal(OnAbandoned);
        }

        public RoutineHandle Handle { get; set; }

        public object? Current => phase == 1 ? done : null;

        public void Arm() => phase = 0;

        public void HashState(ref StateHasher hasher)
        {
            hasher.Add(phase);
            if (phase == 1)
            {
                owner.Motion.HashTurn(ref hasher, turn);
            }
        }

        public bool MoveNext()
        {
            if (phase != 0)
            {
                phase = 2;
                turn = 0;
                return false;
            }

            Quaternion start = owner.Transform.Rotation;
            Vector3 offset = owner.targetPosition - owner.Transform.Position;
            float distance = offset.Length();
            Vector3 direction = distance > UnitMovement.NoDirectionDistance ? offset / distance : Vector3.Zero;
            var flat = new Vector3(direction.X, 0f, direction.Z);
            if (flat.LengthSquared() < MinFlatLengthSquared)
            {
                phase = 2;
                return false;
            }

            Quaternion goal = Rotations.LookRotation(flat, Vector3.UnitY);
            float rotationTime = owner.rotationTime;
            float elapsed = 0f;
            if (elapsed < rotationTime)
            {
                owner.Transform.Rotation = Rotations.Slerp(start, goal, elapsed / rotationTime);
                elapsed += owner.Clock.DeltaTime;
                turn = owner.Motion.StartTurn(owner, done, start, goal, rotationTime, elapsed);
                phase = 1;
                return true;
            }

            owner.Transform.Rotation = goal;
            phase = 2;
            return false;
        }

        public void Reset() => Arm();

        private void OnAbandoned()
        {
            if (phase == 1)
            {
                owner.Motion.EndTurn(turn);
                turn = 0;
                phase = 2;
            }
        }
    }
}
