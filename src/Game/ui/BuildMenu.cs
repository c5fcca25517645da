using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The build menu panel, sliding between its open place and a hidden one with an ease-out. It
/// always starts hidden. Opening it opens its first tab, as a click on that tab would; closing it
/// reduces every tab button. The slide runs in the canvas's own units, so it keeps its distances
/// whatever the window's size and scale.
/// </summary>
public sealed class BuildMenu : Component
{
    /// <summary>From the open place to the hidden one, in canvas units.</summary>
    internal Vector3 closedPositionOffset = new(0f, -240f, 0f);

    /// <summary>Rate of the slide, per second.</summary>
    internal float toggleSpeed = 12f;

    internal List<BuildMenuTabButton> tabButtons = [];

    /// <summary>The panel's background; its rectangle is the one that slides.</summary>
    internal UiRect? backgroundRect;

    /// <summary>
    /// While a building or a hand marker is being placed, an open menu slides out of the way (it
    /// stays open, and comes back when the placement ends), so the ground it covered can be built on.
    /// </summary>
    internal bool _stepAsideWhilePlacing = true;

    private UiRect? rect;
    private Vector2 openedPosition;
    private Vector2 targetPosition;

    public bool IsOpen { get; private set; }

    /// <summary>The slide has come to rest.</summary>
    public bool IsSettled => rect is null || rect.AnchoredPosition == CurrentTarget;

    /// <summary>Open, and not standing aside for a placement: the panel is (or is sliding) in view.</summary>
    public bool IsShown => IsOpen && !StandsAside;

    private bool StandsAside => _stepAsideWhilePlacing
        && (BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding == true || PlayerManualMarkerPlacement.Instance?.IsPlacingMarker == true);

    private Vector2 CurrentTarget => IsOpen && StandsAside ? ClosedPosition : targetPosition;

    private Vector2 ClosedPosition => openedPosition + new Vector2(closedPositionOffset.X, closedPositionOffset.Y);

    /// <summary>Opens the menu if hidden and hides it if open; only the screen coordinator calls it.</summary>
    public void Toggle()
    {
        bool wasOpen = IsOpen;
        IsOpen = !wasOpen;
        if (!wasOpen)
        {
            targetPosition = openedPosition;
            if (tabButtons.Count > 0 && tabButtons[0] is { IsDestroyed: false } first)
            {
                first.Entity.GetComponent<Button>()?.Click();
            }
        }
        else
        {
            targetPosition = ClosedPosition;
            for (int i = 0; i < tabButtons.Count; i++)
            {
                tabButtons[i]?.Reduce();
            }
        }
    }

    protected override void Awake()
    {
        rect = backgroundRect ?? Entity.GetComponent<UiRect>();
        if (rect is null)
        {
            Log.Error("BuildMenu: no rectangle to slide.");
            return;
        }

        openedPosition = rect.AnchoredPosition;
        targetPosition = ClosedPosition;
        rect.AnchoredPosition = targetPosition;
    }

    protected override void Update()
    {
        if (rect is null)
        {
            return;
        }

        Vector2 position = rect.AnchoredPosition;
        Vector2 target = CurrentTarget;
        if (position == target)
        {
            return;
        }

        // In real time: the menu slides at its pace whatever the game speed, paused or not.
        float t = Math.Clamp(Clock.UnscaledDeltaTime * toggleSpeed, 0f, 1f);
        Vector2 next = position + ((target - position) * t);

        // The last fraction of a unit lands on the target, so the panel comes to rest.
        if (Vector2.DistanceSquared(next, target) < 0.01f)
        {
            next = target;
        }

        rect.AnchoredPosition = next;
    }
}
