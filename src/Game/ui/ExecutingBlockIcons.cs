/*
 * Floats an icon over units that are not idle, drawing from a pool that grows on demand and is
 * reused between frames. LateUpdate drives it: it decides whether icons show, has Rescan refresh
 * the unit list, projects each unit to the screen, fills the icon that Icon hands out and lets
 * Hide switch off the surplus. Until Hide runs, shownCount still holds the previous frame's count,
 * which both helpers use to switch only entities whose visibility changes. The toggle button must
 * be set before Start, where its click is hooked up.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// A small icon of the block each unit executes, floating over the unit, in the colour of its kind
/// of block: shown while the player holds I or has turned it on in the HUD. A unit waiting for
/// energy shows a red bolt; an idle unit shows nothing. It only reads the units.
/// </summary>
public sealed class ExecutingBlockIcons : Component
{
    /// <summary>The key held to see the icons.</summary>
    public const Key HoldKey = Key.I;

    private const float IconSize = 30f;
    private const float RescanSeconds = 0.5f;

    // Configured by the HUD.
    internal Canvas? canvas;
    internal Button? toggleButton;

    /// <summary>
    /// Refilled by Rescan and so up to half a second old; LateUpdate checks each unit again before
    /// using it.
    /// </summary>
    private readonly List<TaskExecutor> units = [];
    /// <summary>
    /// Scratch buffer for Rescan, kept so that a scan needs no new list.
    /// </summary>
    private readonly List<TaskExecutor> found = [];
    private readonly List<(UiRect Rect, Image Fill, Label Glyph)> icons = [];
    /// <summary>
    /// Held in a field so that OnDestroy unsubscribes the very delegate that Start subscribed.
    /// </summary>
    private readonly Action onToggle;
    /// <summary>
    /// The largest float is past any interval, so the first frame that shows icons scans at once
    /// instead of waiting half a second.
    /// </summary>
    private float sinceScan = float.MaxValue;
    private bool turnedOn;
    private int shownCount;

    public ExecutingBlockIcons()
    {
        onToggle = () => TurnedOn = !TurnedOn;
    }

    /// <summary>Whether the HUD switch keeps the icons on.</summary>
    public bool TurnedOn
    {
        get => turnedOn;
        set
        {
            turnedOn = value;
            // The button's fill mirrors the switch; without a button the value still changes.
            if (toggleButton?.Entity.GetComponent<Image>() is { } fill)
            {
                fill.Color = value ? ScreenStyle.Accent : ScreenStyle.Raised;
            }
        }
    }

    /// <summary>How many icons show now.</summary>
    public int ShownCount => shownCount;

    /// <summary>The glyph of a unit's icon while it runs a block of <paramref name="kind"/>.</summary>
    public static string Glyph(TaskType kind) => kind switch
    {
        TaskType.Move => "\u2192",
        TaskType.MoveInDirection => "\u2191",
        TaskType.North => "\u25B2",
        TaskType.South => "\u25BC",
        TaskType.East => "\u25B6",
        TaskType.West => "\u25C0",
        TaskType.If => "?",
        TaskType.While => "\u221E",
        TaskType.And => "&",
        TaskType.IsOnResource or TaskType.IsOnScrap or TaskType.IsWithinBounds => "?",
        TaskType.PlaceResourceMarker or TaskType.PlaceScrapMarker => "\u2605",
        TaskType.ClosestResourceMarker or TaskType.ClosestScrapMarker or TaskType.ClosestDepot => "\u25CF",
        TaskType.MineResource or TaskType.CollectScrap => "\u2193",
        TaskType.Deliver => "\u2191",
        TaskType.Read => "=",
        TaskType.Write => "\u2190",
        _ => "\u2022",
    };

    protected override void Start() => toggleButton?.Clicked += onToggle;

    protected override void OnDestroy()
    {
        if (toggleButton is not null)
        {
            toggleButton.Clicked -= onToggle;
        }
    }

    protected override void LateUpdate()
    {
        // While a text field has the focus, the key counts as typing and does not bring up the
        // icons.
        bool held = Scene.Ui.FocusedField is null && Scene.Devices.Keyboard.IsHeld(HoldKey);
        // A missing UI instance gives null, which is not true, so it does not block the icons; a
        // visible full-screen menu does.
        bool show = (turnedOn || held) && UI.Instance?.IsFullScreenMenuVisible() != true && Scene.MainCamera is { IsDestroyed: false };
        if (!show)
        {
            Hide(0);
            // Forces a scan on the next showing, so units built while the icons were hidden appear
            // straight away.
            sinceScan = float.MaxValue;
            return;
        }

        // Unscaled time keeps the scans going while game time is slowed or stopped.
        sinceScan += Clock.UnscaledDeltaTime;
        if (sinceScan >= RescanSeconds)
        {
            sinceScan = 0f;
            Rescan();
        }

        Camera camera = Scene.MainCamera!;
        // Screen positions are divided by this to get canvas units: at a factor of 2, screen x 800
        // becomes 400. The floor of 0.01 rules out a division by zero.
        float scale = Math.Max(0.01f, canvas?.ScaleFactor ?? 1f);
        int shown = 0;
        for (int i = 0; i < units.Count; i++)
        {
            TaskExecutor unit = units[i];
            if (unit.IsDestroyed || !unit.Entity.ActiveInHierarchy)
            {
                continue;
            }

            TaskExecutorState state = unit.State;
            if (state == TaskExecutorState.Idle)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0f, 1.35f, 0f));
            // Skipped before an icon is taken, so a unit without positive depth leaves no gap in
            // the run of used icons.
            if (screen.Z <= 0f)
            {
                continue;
            }

            (UiRect rect, Image fill, Label glyph) = Icon(shown++);
            rect.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
            IReadOnlyList<TaskExecutor.ParameterizedTask> ordered = unit.OrderedTasks;
            int index = unit.CurrentTaskIndex;
            // The range check guards the lookup below: with three blocks, an index of −1 or 3
            // shows the bolt instead of throwing.
            if (state == TaskExecutorState.Paused || index < 0 || index >= ordered.Count)
            {
                fill.Color = EditorStyle.TraceError;
                glyph.Text = "\u26A1";
            }
            else
            {
                TaskType kind = ordered[index].component.GetTaskType();
                fill.Color = EditorStyle.KindColor(kind);
                glyph.Text = Glyph(kind);
            }
        }

        Hide(shown);
    }

    /// <summary>
    /// Switches off the icons from this index up to the last count, then records the new count.
    /// After a frame with 5 icons, Hide(3) switches off 3 and 4; after one with 2, it switches off
    /// none and only stores 3.
    /// </summary>
    private void Hide(int from)
    {
        for (int i = from; i < shownCount && i < icons.Count; i++)
        {
            icons[i].Rect.Entity.SetActive(false);
        }

        shownCount = from;
    }

    /// <summary>
    /// Returns the pooled icon at this index, creating it if needed. One call adds at most one
    /// icon, so indices must be asked for in order from 0. If 2 icons showed last frame, only
    /// indices 2 and up are activated.
    /// </summary>
    private (UiRect Rect, Image Fill, Label Glyph) Icon(int index)
    {
        if (index >= icons.Count)
        {
            Entity parent = canvas?.Entity ?? Entity;
            UiRect rect = ScreenParts.Rect(parent, "Block Icon", IconSize, IconSize);
            // Anchoring to the lower-left corner lets the scaled screen point serve as the
            // position; the bottom-centre pivot makes the icon stand on that point.
            rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f));
            Image fill = rect.Entity.AddComponent(new Image { CornerRadius = 9f, RaycastTarget = false });
            rect.Entity.AddComponent(new Outline { Color = Color.White.WithAlpha(0.7f), Thickness = 1.5f });
            Label glyph = rect.Entity.AddComponent(new Label { FontSize = 18f, Color = Color.White, Alignment = TextAlignment.Center, Wrap = false });
            icons.Add((rect, fill, glyph));
        }

        (UiRect Rect, Image Fill, Label Glyph) icon = icons[index];
        if (index >= shownCount)
        {
            icon.Rect.Entity.SetActive(true);
        }

        return icon;
    }

    /// <summary>Units come and go (built, destroyed): the list is taken again now and then, without allocating.</summary>
    private void Rescan()
    {
        units.Clear();
        IReadOnlyList<Entity> roots = Scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            Entity root = roots[i];
            if (root.IsDestroyed || !root.ActiveInHierarchy)
            {
                continue;
            }

            root.GetComponents(found);
            for (int j = 0; j < found.Count; j++)
            {
                units.Add(found[j]);
            }

            // Emptied after each root, so one root's units cannot be added again with the next.
            found.Clear();
        }
    }
}
