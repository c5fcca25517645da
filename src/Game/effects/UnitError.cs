using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>
/// The error marker over a unit: its entity is activated when a block fails; a while later it
/// shrinks away and deactivates itself. Activating it again while it is up changes nothing.
/// </summary>
public sealed class UnitError : Component
{
    /// <summary>Seconds of game time the marker stays up.</summary>
    internal float disableDelay = 4f;

    private PopUpDownAnimation? popUp;
    private WaitForSeconds? wait;

    /// <summary>Raised when the marker comes up: one of the unit's blocks reported a problem.</summary>
    public event Action? Shown;

    protected override void Awake() => popUp = Entity.GetComponent<PopUpDownAnimation>();

    protected override void OnEnable()
    {
        StartRoutine(HideLater());
        Shown?.Invoke();
    }

    private IEnumerator HideLater()
    {
        wait ??= new WaitForSeconds(disableDelay);
        wait.Seconds = disableDelay;
        yield return wait;
        if (popUp is not null)
        {
            RoutineHandle popDown = popUp.PlayPopDownAnimation();
            wait.Seconds = popUp.AnimationDuration;
            yield return wait;

            // The shrinking runs in real frames and can take a frame or two longer; let it end.
            if (popDown.IsRunning)
            {
                yield return popDown;
            }
        }

        Entity.SetActive(false);
    }
}
