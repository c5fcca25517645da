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

    /// <summary>
    /// Where the open panel stands instead when the canvas is too narrow to hold it beside the
    /// Build button (a phone held upright): above that button, against the right margin. Null keeps
    /// the designed place at every width.
    /// </summary>
    internal Vector2? _narrowOpenedPosition;

    /// <summary>The least room left of the panel before it moves to its narrow place.</summary>
    internal float _narrowMargin = 8f;

    private UiRect? rect;
    private Vector2 besidePosition;
    private Vector2 openedPosition;
    private float seenParentWidth = -1f;
    private Vector2 targetPosition;

    public bool IsOpen { get; private set; }

    /// <summary>The slide has come to rest.</summary>
    public bool IsSettled => rect is null || rect.AnchoredPosition == CurrentTarget;

    /// <summary>Open, and not standing aside for a placement: the panel is (or is sliding) in view.</summary>
    public bool IsShown => IsOpen && !StandsAside;

    private bool StandsAside => _stepAsideWhilePlacing && PlacementState.IsUnderWay;

    private Vector2 CurrentTarget => IsOpen && StandsAside ? ClosedPosition : targetPosition;

    // Hidden below the screen from the designed height, so the narrow place (higher up) hides as well.
    private Vector2 ClosedPosition => new(openedPosition.X + closedPositionOffset.X, besidePosition.Y + closedPositionOffset.Y);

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

        besidePosition = rect.AnchoredPosition;
        openedPosition = besidePosition;
        targetPosition = ClosedPosition;
        rect.AnchoredPosition = targetPosition;
    }

    /// <summary>
    /// Picks the open place for the canvas's width; on a change the panel jumps to where it now
    /// belongs, since sliding across the screen from a place that no longer exists would look broken.
    /// </summary>
    private void FollowCanvasWidth(UiRect panel)
    {
        if (_narrowOpenedPosition is not { } narrow || panel.ParentRect is not { } parent || parent.Width == seenParentWidth)
        {
            return;
        }

        seenParentWidth = parent.Width;

        // The panel hangs from the right edge: its left side stands at width + x - panel width.
        bool tooNarrow = parent.Width + besidePosition.X - panel.Width < _narrowMargin;
        Vector2 place = tooNarrow ? narrow : besidePosition;

        // Narrower still than the panel itself: it shrinks about its corner so every button stays whole.
        float room = parent.Width + narrow.X - _narrowMargin;
        float shrink = tooNarrow && panel.Width > room && panel.Width > 0f ? Math.Max(0.25f, room / panel.Width) : 1f;
        panel.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        if (place == openedPosition)
        {
            return;
        }

        openedPosition = place;
        targetPosition = IsOpen ? openedPosition : ClosedPosition;
        panel.AnchoredPosition = CurrentTarget;
    }

    protected override void Update()
    {
        if (rect is null)
        {
            return;
        }

        FollowCanvasWidth(rect);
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
