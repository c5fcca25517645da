using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour.Blocks;

public sealed partial class MoveToPositionTaskComponent
{
    private const float MinFlatLengthSquared = 9.99999944e-11f;

    private const int KeptTurnsBeforePruning = 4;

    /// <summary>
    /// The turn towards the target about the vertical axis, spread over the rotation time. Shown
    /// only: the walk does not wait for it. Its first frame runs here, inside Execute; the scene's
    /// <see cref="UnitMotion"/> takes the frames after. It lives as a routine of this block would:
    /// it ends with the unit's deactivation or destruction.
    /// </summary>
    private void RotateTowardsTargetPosition()
    {
        if (!Entity.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine of {GetType().Name} not started: '{Entity.Name}' is inactive or destroyed.");
            return;
        }

        Quaternion start = Transform.Rotation;
        Vector3 offset = targetPosition - Transform.Position;
        float distance = offset.Length();
        Vector3 direction = distance > UnitMovement.NoDirectionDistance ? offset / distance : Vector3.Zero;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < MinFlatLengthSquared)
        {
            return;
        }

        Quaternion goal = Rotations.LookRotation(flat, Vector3.UnitY);
        float elapsed = 0f;
        if (!(elapsed < rotationTime))
        {
            Transform.Rotation = goal;
            return;
        }

        Transform.Rotation = Rotations.Slerp(start, goal, elapsed / rotationTime);
        elapsed += Clock.DeltaTime;

        // Turns that ended leave the list once a few have gathered, so it stays about as short as
        // the turns that overlap; asking the table after every turn cost a search of the colony's
        // turns at each move. Ended turns kept meanwhile are skipped wherever the list is read.
        UnitMotion table = Motion;
        if (turns.Count >= KeptTurnsBeforePruning)
        {
            int kept = 0;
            for (int i = 0; i < turns.Count; i++)
            {
                if (!table.IsTurnOver(turns[i]))
                {
                    turns[kept++] = turns[i];
                }
            }

            turns.RemoveRange(kept, turns.Count - kept);
        }

        turns.Add(table.StartTurn(this, start, goal, rotationTime, elapsed));
    }

    /// <summary>The turns end with the unit's deactivation, as routines would; a block only disabled keeps turning.</summary>
    protected override void OnDisable()
    {
        if (!Entity.ActiveInHierarchy)
        {
            EndTurns();
        }
    }

    protected override void OnDestroy()
    {
        EndTurns();
        move.Release();
    }

    private void EndTurns()
    {
        if (motion is null)
        {
            return;
        }

        for (int i = 0; i < turns.Count; i++)
        {
            motion.EndTurn(turns[i]);
        }

        turns.Clear();
    }
}
