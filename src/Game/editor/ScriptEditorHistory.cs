using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// Undo and redo for the open editor. After every change (a block added, removed, moved, dropped
/// into or taken out of a slot, a field's value committed, Clear, an import) the behaviour as it
/// now stands is kept as records; undo and redo put a kept behaviour back, rows, values and body
/// extents exactly, and raise the editor's event of what they did to the list. The history lives
/// while the editor is open and ends when it closes.
/// </summary>
/// <remarks>
/// A change is recorded once at the end of the frame it happened in, so a change made of several
/// events (a move is a removal and an insertion, an import a clear and a restore) is one step. A
/// gesture that carries a block is one step from pick-up to drop.
/// </remarks>
public sealed class ScriptEditorHistory : Component
{
    /// <summary>How many steps back the player can go; older ones are let go.</summary>
    internal const int MaxSteps = 200;

    private readonly List<Snapshot> steps = [];

    // Breakpoints belong to blocks, not to rows: a block's mark is shared by its row and by every
    // record that row has had, so a row that undo or redo makes again gets its dot back.
    private readonly Dictionary<ScriptComponent, BlockMark> marksByRow = [];
    private readonly Dictionary<ParameterizedTask, BlockMark> marksByRecord = new(ReferenceEqualityComparer.Instance);
    private int current = -1;
    private bool pending;
    private bool dragging;
    private bool applying;
    private ChangeKind pendingKind;
    private InputField? focusedField;
    private bool wasOpen;
    private bool provisional;
    private List<ParameterizedTask>? opened;
    private bool typedSinceOpening;

    // What Ctrl+Z took back out of the field being edited, so Ctrl+Y can give it back.
    private InputField? revertedField;
    private string? revertedText;

    // Configured by the editor's screen.
    internal ScriptEditor? editor;
    internal ScriptEditorDragAndDrop? dragAndDrop;
    internal Button? undoButton;
    internal Button? redoButton;

    private readonly Action onInsertion;
    private readonly Action onParameterInsertion;
    private readonly Action onRemoval;
    private readonly Action onClear;
    private readonly Action onDragStarted;
    private readonly Action onDragFinished;

    public ScriptEditorHistory()
    {
        onInsertion = () => Note(ChangeKind.Insertion);
        onParameterInsertion = () => Note(ChangeKind.ParameterInsertion);
        onRemoval = () => Note(ChangeKind.Removal);
        onClear = () => Note(ChangeKind.Clear);
        onDragStarted = () => dragging = true;
        onDragFinished = () =>
        {
            dragging = false;
            pending = true;
        };
    }

    /// <summary>What a step did to the list, which decides the event its undo and redo raise.</summary>
    internal enum ChangeKind
    {
        Value,
        Insertion,
        ParameterInsertion,
        Removal,
        Clear,
        Import,

        /// <summary>A block left its place and came back elsewhere in the list.</summary>
        Moved,

        /// <summary>A block left the list or a slot for a slot.</summary>
        MovedIntoSlot,
    }

    /// <summary>Whether there is a step to undo.</summary>
    public bool CanUndo => current > 0;

    /// <summary>Whether there is an undone step to redo.</summary>
    public bool CanRedo => current >= 0 && current < steps.Count - 1;

    /// <summary>How many steps are kept, the opening state included.</summary>
    public int Count => steps.Count;

    /// <summary>
    /// Whether the rows, as they stand now, say anything other than what the editor opened with:
    /// values typed into fields count, committed or still being typed.
    /// </summary>
    /// <remarks>Text that gives no value yet (one number of a pair) changes no record, but the player typed it.</remarks>
    public bool IsChangedSinceOpening =>
        editor is { IsOpen: true } open
        && (typedSinceOpening || Scene.Ui.FocusedField is { } typing && typing.Text != typing.TextAtFocus
            || (opened is not null && !ScriptRecords.Same(opened, open.CaptureScript())));

    /// <summary>Puts back the behaviour as it stood before the last change.</summary>
    public void Undo()
    {
        Checkpoint();
        if (!CanUndo || editor is null)
        {
            return;
        }

        ChangeKind undone = steps[current].Kind;
        current--;
        NoteMarks();
        Restore(steps[current].Tasks);
        PutBackMarks();
        Raise(Inverse(undone));
        RefreshButtons();
    }

    /// <summary>Makes the last undone change again.</summary>
    public void Redo()
    {
        Checkpoint();
        if (!CanRedo || editor is null)
        {
            return;
        }

        current++;
        NoteMarks();
        Restore(steps[current].Tasks);
        PutBackMarks();
        Raise(steps[current].Kind);
        RefreshButtons();
    }

    /// <summary>Marks the start of a change that must be one step whatever events it raises (an import).</summary>
    internal void BeginImport()
    {
        Checkpoint();
        pendingKind = ChangeKind.Import;
        pending = true;
    }

    /// <summary>Records the change the editor made this frame, if it changed the behaviour.</summary>
    internal void Checkpoint()
    {
        if (!pending || dragging || applying || editor is not { IsOpen: true })
        {
            return;
        }

        pending = false;
        ChangeKind kind = pendingKind;
        pendingKind = ChangeKind.Value;
        List<ParameterizedTask> now = editor.CaptureScript();
        if (current >= 0 && ScriptRecords.Same(steps[current].Tasks, now))
        {
            return;
        }

        if (current < steps.Count - 1)
        {
            steps.RemoveRange(current + 1, steps.Count - current - 1);
        }

        steps.Add(new Snapshot(now, kind));
        if (steps.Count > MaxSteps)
        {
            steps.RemoveAt(0);
        }

        current = steps.Count - 1;
        NoteMarks();
        RefreshButtons();
    }

    /// <summary>The player set or cleared a row's breakpoint: its block keeps that through undo and redo.</summary>
    internal void BreakpointToggled(ScriptComponent row)
    {
        if (row is not null && editor is { IsOpen: true })
        {
            MarkOf(row).Breakpoint = row.HasBreakpoint;
        }
    }

    protected override void Start()
    {
        if (editor is not null)
        {
            editor.onComponentInsertion += onInsertion;
            editor.onComponentParameterInsertion += onParameterInsertion;
            editor.onComponentRemoval += onRemoval;
            editor.onScriptClear += onClear;
        }

        if (dragAndDrop is not null)
        {
            dragAndDrop.DragStarted += onDragStarted;
            dragAndDrop.DragFinished += onDragFinished;
        }

        if (PlayerInputObserver.current is { } observer)
        {
            observer.onRelease += ReleaseSeen;
        }

        undoButton?.Clicked += Undo;
        redoButton?.Clicked += Redo;
    }

    protected override void OnDestroy()
    {
        if (editor is not null)
        {
            editor.onComponentInsertion -= onInsertion;
            editor.onComponentParameterInsertion -= onParameterInsertion;
            editor.onComponentRemoval -= onRemoval;
            editor.onScriptClear -= onClear;
        }

        if (dragAndDrop is not null)
        {
            dragAndDrop.DragStarted -= onDragStarted;
            dragAndDrop.DragFinished -= onDragFinished;
        }

        if (PlayerInputObserver.current is { } observer && !observer.IsDestroyed)
        {
            observer.onRelease -= ReleaseSeen;
        }
    }

    protected override void OnDisable()
    {
        // Apply and Cancel close the editor: its history ends with it.
        steps.Clear();
        current = -1;
        pending = false;
        dragging = false;
        wasOpen = false;
        provisional = false;
        opened = null;
        typedSinceOpening = false;
        revertedField = null;
        revertedText = null;
        pendingKind = ChangeKind.Value;
        marksByRow.Clear();
        marksByRecord.Clear();
    }

    protected override void LateUpdate()
    {
        if (editor is not { IsOpen: true } open)
        {
            return;
        }

        if (!wasOpen || current < 0)
        {
            // The behaviour as it was opened is the first state. A long one is still being made a
            // slice a frame: until it is whole, the first state is the unit's own records.
            wasOpen = true;
            steps.Clear();
            provisional = open.RowsStillToRestore > 0 && open.Unit?.GetComponent<Behaviour.TaskExecutor>() is not null;
            List<ParameterizedTask> opened = provisional ? ScriptRecords.Copy(open.Unit!.GetComponent<Behaviour.TaskExecutor>()!.GetTasks()) : open.CaptureScript();
            steps.Add(new Snapshot(opened, ChangeKind.Value));
            this.opened = opened;
            current = 0;
            pending = false;
            if (!provisional)
            {
                NoteMarks();
            }

            RefreshButtons();
        }
        else if (provisional && open.RowsStillToRestore == 0)
        {
            provisional = false;
            if (current == 0 && steps.Count == 1 && !pending)
            {
                steps[0] = new Snapshot(open.CaptureScript(), ChangeKind.Value);
                opened = steps[0].Tasks;
            }

            NoteMarks();
        }

        // A field's value counts once the player leaves the field (Enter, Tab or a tap elsewhere).
        InputField? focused = Scene.Ui.FocusedField;
        if (!ReferenceEquals(focused, focusedField))
        {
            if (focusedField is not null)
            {
                pending = true;
                typedSinceOpening |= !focusedField.IsDestroyed && focusedField.Text != focusedField.TextAtFocus;
            }

            focusedField = focused;
        }

        Keyboard keyboard = Scene.Devices.Keyboard;
        if (keyboard.IsControlHeld)
        {
            bool undo = keyboard.WasPressedThisFrame(Key.Z) && !keyboard.IsShiftHeld;
            bool redo = (keyboard.WasPressedThisFrame(Key.Z) && keyboard.IsShiftHeld) || keyboard.WasPressedThisFrame(Key.Y);
            if ((undo || redo) && (focused is null || !UndoInField(focused, redo)))
            {
                // The field being edited holds nothing of its own to take back: the keys go to the
                // editor, and the field lets go of the keyboard, as its row may be rebuilt.
                focused?.Deselect();
                if (redo)
                {
                    Redo();
                }
                else
                {
                    Undo();
                }
            }
        }
        Checkpoint();
    }

    /// <summary>
    /// Ctrl+Z in a field with text typed since it got the keyboard puts back what it held; Ctrl+Y
    /// right after gives the typed text back. False when the field has nothing of its own to take back.
    /// </summary>
    private bool UndoInField(InputField field, bool redo)
    {
        if (!redo && field.Text != field.TextAtFocus)
        {
            revertedField = field;
            revertedText = field.Text;
            field.Text = field.TextAtFocus;
            field.SelectAll();
            return true;
        }

        if (redo && ReferenceEquals(revertedField, field) && revertedText is { } typed && field.Text == field.TextAtFocus)
        {
            field.Text = typed;
            field.CaretPosition = typed.Length;
            revertedField = null;
            revertedText = null;
            return true;
        }

        return false;
    }

    private void ReleaseSeen(System.Numerics.Vector2 press, System.Numerics.Vector2 release, float distance) => pending = true;

    private void Note(ChangeKind kind)
    {
        if (applying)
        {
            return;
        }

        pending = true;
        pendingKind = (pendingKind, kind) switch
        {
            (ChangeKind.Import, _) => ChangeKind.Import,
            (ChangeKind.Value, _) => kind,
            (ChangeKind.Removal, ChangeKind.Insertion) => ChangeKind.Moved,
            (ChangeKind.Removal, ChangeKind.ParameterInsertion) => ChangeKind.MovedIntoSlot,
            (_, ChangeKind.Removal) => pendingKind,
            _ => kind,
        };
    }

    private void Restore(List<ParameterizedTask> tasks)
    {
        applying = true;
        try
        {
            editor!.ReplaceScript(tasks);
        }
        finally
        {
            applying = false;
            pending = false;
            pendingKind = ChangeKind.Value;
        }
    }

    private void Raise(ChangeKind kind)
    {
        applying = true;
        try
        {
            switch (kind)
            {
                case ChangeKind.Insertion:
                case ChangeKind.Moved:
                    editor!.RaiseComponentInsertion();
                    break;
                case ChangeKind.ParameterInsertion:
                case ChangeKind.MovedIntoSlot:
                    editor!.RaiseComponentParameterInsertion();
                    break;
                case ChangeKind.Removal:
                    editor!.RaiseComponentRemoval();
                    break;
                case ChangeKind.Clear:
                case ChangeKind.Import:
                    editor!.RaiseScriptClear();
                    break;
                default:
                    editor!.UpdateScriptEnergyCost();
                    break;
            }
        }
        finally
        {
            applying = false;
            pending = false;
        }
    }

    /// <summary>What undoing a change does to the list: an added block leaves, a removed one comes back.</summary>
    private static ChangeKind Inverse(ChangeKind kind) => kind switch
    {
        ChangeKind.Insertion => ChangeKind.Removal,
        ChangeKind.ParameterInsertion => ChangeKind.Removal,
        ChangeKind.Removal => ChangeKind.Insertion,
        ChangeKind.Clear => ChangeKind.Insertion,
        ChangeKind.Import => ChangeKind.Clear,
        ChangeKind.Moved => ChangeKind.Insertion,
        ChangeKind.MovedIntoSlot => ChangeKind.Insertion,
        _ => ChangeKind.Value,
    };

    private void RefreshButtons()
    {
        undoButton?.Interactable = CanUndo;
        redoButton?.Interactable = CanRedo;
    }

    /// <summary>The block of a row: the one it has been since it was made, or the one its record was made by.</summary>
    private BlockMark MarkOf(ScriptComponent row)
    {
        ParameterizedTask? record = row.Record();
        if (!marksByRow.TryGetValue(row, out BlockMark? mark) && (record is null || !marksByRecord.TryGetValue(record, out mark)))
        {
            mark = new BlockMark();
        }

        marksByRow[row] = mark;
        if (record is not null)
        {
            marksByRecord[record] = mark;
        }

        return mark;
    }

    /// <summary>Links every row of the behaviour, as it stands, to its block with the dot it shows.</summary>
    private void NoteMarks()
    {
        if (editor is null)
        {
            return;
        }

        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            MarkOf(rows[i]).Breakpoint = rows[i].HasBreakpoint;
        }
    }

    /// <summary>Rows made again from kept records show their blocks' dots.</summary>
    private void PutBackMarks()
    {
        IReadOnlyList<ScriptComponent> rows = editor!.ScriptComponents;
        for (int i = 0; i < rows.Count; i++)
        {
            ScriptComponent row = rows[i];
            if (row.Record() is { } record && marksByRecord.TryGetValue(record, out BlockMark? mark))
            {
                marksByRow[row] = mark;
                if (row.HasBreakpoint != mark.Breakpoint)
                {
                    row.SetBreakpoint(mark.Breakpoint);
                }
            }
        }
    }

    private sealed class BlockMark
    {
        public bool Breakpoint;
    }

    private readonly record struct Snapshot(List<ParameterizedTask> Tasks, ChangeKind Kind);
}
