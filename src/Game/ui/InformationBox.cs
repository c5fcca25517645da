using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// A panel of short messages stacked top to bottom. While it holds a message it slides from its
/// resting place into view by <see cref="openedPositionOffset"/>; when the last one goes it slides
/// back. The panel's pivot is its bottom edge and its height follows its entries, so the target
/// moves down as the panel grows and its top edge stays put. A box stacked on another takes that
/// box's position as its resting place and moves with it.
/// </summary>
public sealed class InformationBox : Component
{
    internal Vector3 openedPositionOffset;
    internal float moveSpeed = 8f;
    internal UiRect? rectTransform;
    internal UiRect? precededInformationBox;
    internal Template? entryTemplate;

    private readonly Dictionary<int, InformationBoxEntry> entries = [];
    private int nextEntryIndex;
    private Vector3 closedPosition;
    private float emptyHeight;
    private bool started;

    /// <summary>How many messages are shown.</summary>
    public int EntryCount => entries.Count;

    /// <summary>The index the next message gets.</summary>
    public int NextEntryIndex => nextEntryIndex;

    /// <summary>Where the box slides back to when it is empty.</summary>
    public Vector2 RestingPosition => precededInformationBox is { } preceded
        ? preceded.AnchoredPosition
        : new Vector2(closedPosition.X, closedPosition.Y);

    /// <summary>Where the box is sliding to now.</summary>
    public Vector2 TargetPosition
    {
        get
        {
            Vector2 rest = RestingPosition;
            if (entries.Count == 0 || rectTransform is null)
            {
                return rest;
            }

            return new Vector2(
                rest.X + openedPositionOffset.X,
                rest.Y + (emptyHeight - rectTransform.Height) + openedPositionOffset.Y);
        }
    }

    public bool IsShown(int entryIndex) => entries.ContainsKey(entryIndex);

    /// <summary>
    /// Moves the resting place and the offset to the shown place (the screen's layout changed); the
    /// box slides to its new place as it slides anywhere.
    /// </summary>
    internal void Place(Vector2 rest, Vector3 openedOffset)
    {
        closedPosition = new Vector3(rest.X, rest.Y, 0f);
        openedPositionOffset = openedOffset;
    }

    /// <summary>The shown entry under <paramref name="entryIndex"/>, or null.</summary>
    public InformationBoxEntry? GetEntry(int entryIndex) => entries.GetValueOrDefault(entryIndex);

    /// <summary>Adds a message without buttons below the others and returns its index.</summary>
    public int ShowInformation(string text)
    {
        if (entryTemplate is null)
        {
            Log.Error("InformationBox: entry template not assigned!");
            return -1;
        }

        if (nextEntryIndex == 0 && rectTransform is not null)
        {
            // The panel's own height, padding only: the part of its height that is not entries.
            Scene.Ui.UpdateLayout();
            emptyHeight = rectTransform.Height;
        }

        Entity entity = Scene.Instantiate(entryTemplate, Entity);
        InformationBoxEntry? entry = entity.GetComponent<InformationBoxEntry>();
        if (entry is null)
        {
            Log.Error("InformationBox: the entry template carries no InformationBoxEntry.");
            entity.Destroy();
            return -1;
        }

        int index = nextEntryIndex;
        entries[index] = entry;
        entry.SetContentText(text);
        nextEntryIndex++;
        return index;
    }

    /// <summary>Shows the entry's continue button; a click removes the entry, then runs the action.</summary>
    public void AddContinueButton(int entryIndex, Action? continueAction)
    {
        if (!entries.TryGetValue(entryIndex, out InformationBoxEntry? entry))
        {
            return;
        }

        entry.SetContinueButtonActive(true);
        entry.onContinue += () =>
        {
            // A second click before the entry is gone must not report a second press.
            if (!entries.ContainsKey(entryIndex))
            {
                return;
            }

            HideInformation(entryIndex);
            continueAction?.Invoke();
        };
    }

    /// <summary>Shows the entry's help button; a click runs the action and leaves the entry.</summary>
    public void AddHelpButton(int entryIndex, Action? helpAction)
    {
        if (!entries.TryGetValue(entryIndex, out InformationBoxEntry? entry))
        {
            return;
        }

        entry.SetHelpButtonActive(true);
        entry.onHelp += () => helpAction?.Invoke();
    }

    /// <summary>Removes the entry; an index that is not shown (gone, never given out, −1) is ignored.</summary>
    public void HideInformation(int entryIndex)
    {
        if (!entries.Remove(entryIndex, out InformationBoxEntry? entry))
        {
            return;
        }

        // The panel loses the entry's height at its bottom; lifting it by as much keeps every
        // other message where it was, so removing one of several causes no slide.
        if (rectTransform is not null && entry.rectTransform is { } entryRect)
        {
            rectTransform.AnchoredPosition += new Vector2(0f, entryRect.Height);
        }

        entry.Entity.Destroy();
        Scene.Ui.UpdateLayout();
    }

    protected override void Start()
    {
        rectTransform ??= Entity.GetComponent<UiRect>();
        if (rectTransform is null)
        {
            Log.Error("InformationBox: no rectangle to move.");
            return;
        }

        Vector2 position = rectTransform.AnchoredPosition;
        closedPosition = new Vector3(position.X, position.Y, 0f);
        started = true;
    }

    protected override void Update()
    {
        if (!started || rectTransform is null)
        {
            return;
        }

        // Real time: a message shown while the game stands still (paused, or a panel that stops
        // time) must still slide into view.
        float t = Math.Clamp(Clock.UnscaledDeltaTime * moveSpeed, 0f, 1f);
        Vector2 position = rectTransform.AnchoredPosition;
        Vector2 target = TargetPosition;
        if (position == target)
        {
            return;
        }

        // Eases out; the last hundredth of a unit is a jump, so a box at rest stops moving.
        Vector2 next = position + ((target - position) * t);
        rectTransform.AnchoredPosition = Vector2.DistanceSquared(next, target) < 1e-4f ? target : next;
    }
}
