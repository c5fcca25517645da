using System.Numerics;
using System.Runtime.CompilerServices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// Every walk and every turn of a scene's units, stepped in one loop a frame over two tables of
/// their own, instead of one routine per walk and per turn resuming every frame. A walk's routine
/// waits on a <see cref="WaitForSignal"/> until the table sets it, on the frame the walk arrives;
/// only then does the scheduler resume it, at its own place in start order, where it does what
/// the block does on arrival. Nothing waits for a turn, so a turn has no routine at all. In a
/// colony of thousands of units the frame then reads two dense tables and each moving unit's
/// transform, rather than chasing each unit's routine, block, entity and clock in turn.
/// </summary>
/// <remarks>
/// The loop runs at the end of the update stage, right before the timed routines. A step there
/// gives what it gave inside the routine pass: a walk and a turn read and write only their own
/// unit's transform, which nothing else writes while it moves, and which no routine of another
/// unit reads. Arrivals resume their routines in the pass in start order, as before, so claims,
/// markers and the next blocks happen in the same order. A step is taken on the same frames as
/// before: from the frame after the block started, while the block's component is not being
/// destroyed, every frame, even with game time frozen (a walk within reach arrives then). Turns
/// of one unit are stepped in the order they began, so the newest shows, as when their routines
/// ran in start order.
/// </remarks>
internal sealed class UnitMotion
{
    /// <summary>The loop's place at the end of <see cref="FrameStage.Update"/>, where nothing else runs.</summary>
    internal const int FrameOrder = 900;

    // Units whose objects are read ahead at once, a power of two.
    private const int ReadAhead = 16;

    private static readonly ConditionalWeakTable<Scene, UnitMotion> PerScene = [];

    private readonly Scene scene;

    // One row per walking block, kept for it from its first walk until it is destroyed, so the
    // rows lie in the order the units were made, as their objects lie in memory: the loop then
    // walks memory forwards, and neighbouring units share what the processor looked up last.
    private Walk[] walks = new Walk[16];
    private int walkCount;
    private readonly Stack<int> freeWalkRows = new();
    private Turn[] turns = new Turn[16];
    private int turnCount;
    private long nextSequence = 1;
    private bool anyTurnEnded;

    // Where the read-ahead leaves what it read, so that the reads are not dropped.
    private int touched;

    private UnitMotion(Scene scene)
    {
        this.scene = scene;
        scene.AddSystem(FrameStage.Update, FrameOrder, Step);
    }

    /// <summary>Rows of walking blocks, walking or not.</summary>
    internal int WalkRows => walkCount;

    internal int TurnCount => turnCount;

    /// <summary>The scene's table, made on first use.</summary>
    public static UnitMotion Of(Scene scene) => PerScene.GetValue(scene, static owner => new UnitMotion(owner));

    /// <summary>A row for a block that walks, its own until <see cref="ReleaseWalker"/>.</summary>
    public int RegisterWalker(Component owner)
    {
        int row;
        if (freeWalkRows.Count > 0)
        {
            row = freeWalkRows.Pop();
        }
        else
        {
            if (walkCount == walks.Length)
            {
                Array.Resize(ref walks, walks.Length * 2);
            }

            row = walkCount++;
        }

        walks[row] = new Walk { Transform = owner.Transform, Entity = owner.Entity, Owner = owner };
        return row;
    }

    /// <summary>The block is gone: its row serves the next one.</summary>
    public void ReleaseWalker(int row)
    {
        if ((uint)row < (uint)walkCount)
        {
            walks[row] = default;
            freeWalkRows.Push(row);
        }
    }

    /// <summary>
    /// A walk of the block in <paramref name="row"/> towards <paramref name="target"/>, stepped from
    /// the next frame on; <paramref name="arrived"/> is set on the frame it arrives.
    /// </summary>
    public void StartWalk(int row, WaitForSignal arrived, Vector3 target, float velocity, float reachThreshold)
    {
        ref Walk walk = ref walks[row];
        walk.Arrived = arrived;
        walk.Target = target;
        walk.Velocity = velocity;
        walk.ReachThreshold = reachThreshold;
        walk.FirstFrame = scene.Clock.FrameCount + 1;
        walk.Live = true;
    }

    /// <summary>Stops stepping a walk whose routine ended before it arrived.</summary>
    public void EndWalk(int row)
    {
        if ((uint)row < (uint)walkCount)
        {
            walks[row].Live = false;
            walks[row].Arrived = null;
        }
    }

    /// <summary>
    /// A turn of <paramref name="owner"/>'s unit from <paramref name="start"/> to <paramref name="goal"/>
    /// over <paramref name="rotationTime"/>, of which <paramref name="elapsed"/> has passed (its
    /// first frame runs where it begins), stepped from the next frame on until it ends. Nothing
    /// waits for a turn, so it needs no routine: its owner ends it on deactivation or destruction.
    /// </summary>
    public long StartTurn(Component owner, Quaternion start, Quaternion goal, float rotationTime, float elapsed)
    {
        if (turnCount == turns.Length)
        {
            Array.Resize(ref turns, turns.Length * 2);
        }

        long sequence = nextSequence++;
        turns[turnCount++] = new Turn
        {
            Transform = owner.Transform,
            Entity = owner.Entity,
            Owner = owner,
            Start = start,
            Goal = goal,
            RotationTime = rotationTime,
            Elapsed = elapsed,
            Sequence = sequence,
            FirstFrame = scene.Clock.FrameCount + 1,
            Live = true,
        };
        return sequence;
    }

    /// <summary>Whether a turn has ended, or was ended.</summary>
    public bool IsTurnOver(long sequence)
    {
        int index = IndexOf(turns, turnCount, sequence);
        return index < 0 || !turns[index].Live;
    }

    /// <summary>Stops stepping a turn whose unit was deactivated or destroyed before it ended.</summary>
    public void EndTurn(long sequence)
    {
        int index = IndexOf(turns, turnCount, sequence);
        if (index >= 0 && turns[index].Live)
        {
            turns[index].Live = false;
            anyTurnEnded = true;
        }
    }

    /// <summary>What decides a walk's next steps, for the state hash; nothing when it is not in the table.</summary>
    public void HashWalk(ref StateHasher hasher, int row)
    {
        bool live = (uint)row < (uint)walkCount && walks[row].Live;
        hasher.Add(live);
        if (live)
        {
            ref Walk walk = ref walks[row];
            hasher.Add(walk.Target);
            hasher.Add(walk.Velocity);
            hasher.Add(walk.ReachThreshold);
            hasher.Add(walk.FirstFrame);
        }
    }

    /// <summary>What decides a turn's next steps, for the state hash.</summary>
    public void HashTurn(ref StateHasher hasher, long sequence)
    {
        int index = IndexOf(turns, turnCount, sequence);
        hasher.Add(index >= 0 && turns[index].Live);
        if (index >= 0 && turns[index].Live)
        {
            ref Turn turn = ref turns[index];
            hasher.Add(turn.Start);
            hasher.Add(turn.Goal);
            hasher.Add(turn.RotationTime);
            hasher.Add(turn.Elapsed);
            hasher.Add(turn.FirstFrame);
        }
    }

    private static int IndexOf(Turn[] table, int count, long sequence)
    {
        int low = 0;
        int high = count - 1;
        while (low <= high)
        {
            int middle = low + ((high - low) >> 1);
            long found = table[middle].Sequence;
            if (found == sequence)
            {
                return middle;
            }

            if (found < sequence)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    private void Step()
    {
        int frame = scene.Clock.FrameCount;
        CompactTurns();
        StepWalks(frame);
        StepTurns(frame);
    }

    private void StepWalks(int frame)
    {
        for (int i = 0; i < walkCount; i++)
        {
            if ((i & (ReadAhead - 1)) == 0)
            {
                TouchWalks(i, Math.Min(i + ReadAhead, walkCount));
            }

            ref Walk walk = ref walks[i];
            if (!walk.Live || walk.FirstFrame > frame || IsGoing(walk.Entity, walk.Owner))
            {
                continue;
            }

            if (UnitMovement.StepTowards(walk.Transform, walk.Target, walk.Velocity, walk.Entity.Clock.DeltaTime, walk.ReachThreshold))
            {
                walk.Live = false;
                WaitForSignal arrived = walk.Arrived!;
                walk.Arrived = null;
                arrived.Set();
            }
        }
    }

    private void StepTurns(int frame)
    {
        for (int i = 0; i < turnCount; i++)
        {
            if ((i & (ReadAhead - 1)) == 0)
            {
                TouchTurns(i, Math.Min(i + ReadAhead, turnCount));
            }

            ref Turn turn = ref turns[i];
            if (!turn.Live || turn.FirstFrame > frame || IsGoing(turn.Entity, turn.Owner))
            {
                continue;
            }

            if (turn.Elapsed < turn.RotationTime)
            {
                turn.Transform.Rotation = Rotations.Slerp(turn.Start, turn.Goal, turn.Elapsed / turn.RotationTime);
                turn.Elapsed += turn.Entity.Clock.DeltaTime;
                continue;
            }

            turn.Transform.Rotation = turn.Goal;
            turn.Live = false;
            anyTurnEnded = true;
        }
    }

    /// <summary>Whether the block is being destroyed, reading the block itself only when one of its unit's components is.</summary>
    private static bool IsGoing(Entity entity, Component owner) =>
        entity.IsDestroyed || (entity.HasComponentsBeingDestroyed && owner.IsDestroyed);

    /// <summary>
    /// Reads what stepping the walks from <paramref name="from"/> to <paramref name="to"/> reads
    /// first, each unit's entity and transform (made together, so mostly on one page): the reads
    /// do not depend on one another, so the processor fetches them from memory together, not one
    /// unit after the other. The block itself is not read: in a colony of thousands, each object
    /// more per unit is one more page the processor has to look up.
    /// </summary>
    private void TouchWalks(int from, int to)
    {
        int sum = 0;
        for (int i = from; i < to; i++)
        {
            ref Walk walk = ref walks[i];
            if (walk.Live)
            {
                sum += walk.Entity.Layer + (walk.Transform.LocalPosition.X > 0f ? 1 : 0);
            }
        }

        touched += sum;
    }

    private void TouchTurns(int from, int to)
    {
        int sum = 0;
        for (int i = from; i < to; i++)
        {
            ref Turn turn = ref turns[i];
            sum += turn.Entity.Layer + (turn.Transform.LocalRotation.W > 0f ? 1 : 0);
        }

        touched += sum;
    }

    private void CompactTurns()
    {
        if (!anyTurnEnded)
        {
            return;
        }

        anyTurnEnded = false;
        int write = 0;
        for (int read = 0; read < turnCount; read++)
        {
            if (!turns[read].Live)
            {
                continue;
            }

            if (write != read)
            {
                turns[write] = turns[read];
            }

            write++;
        }

        Array.Clear(turns, write, turnCount - write);
        turnCount = write;
    }

    private struct Walk
    {
        public Transform Transform;
        public Entity Entity;
        public Component Owner;
        public WaitForSignal? Arrived;
        public Vector3 Target;
        public float Velocity;
        public float ReachThreshold;
        public int FirstFrame;
        public bool Live;
    }

    private struct Turn
    {
        public Transform Transform;
        public Entity Entity;
        public Component Owner;
        public Quaternion Start;
        public Quaternion Goal;
        public float RotationTime;
        public float Elapsed;
        public long Sequence;
        public int FirstFrame;
        public bool Live;
    }
}
