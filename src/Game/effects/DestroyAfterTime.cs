using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Destroys its entity a while after start: game time, or real time if asked.</summary>
public sealed class DestroyAfterTime : Component
{
    public float TimeUntilDestroy = 10f;

    /// <summary>Count in real time, so the entity goes even while the game is stopped.</summary>
    public bool _useRealtime;

    private RoutineHandle? _destroyRoutine;

    /// <summary>Starts the countdown again with the current <see cref="TimeUntilDestroy"/>; before the first start it does nothing.</summary>
    public void Restart()
    {
        if (_destroyRoutine is null)
        {
            return;
        }

        StopAllRoutines();
        if (Entity.ActiveInHierarchy)
        {
            _destroyRoutine = StartRoutine(Countdown());
        }
    }

    protected override void Start() => _destroyRoutine = StartRoutine(Countdown());

    private IEnumerator Countdown()
    {
        yield return _useRealtime ? new WaitForRealSeconds(TimeUntilDestroy) : new WaitForSeconds(TimeUntilDestroy);
        Entity.Destroy();
    }
}
