using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// What a row shows of the program while it runs: a glow while its block executes, the value its
/// block last gave, a breakpoint marker on its left edge, and on rows of the behaviour the energy
/// the row draws. The parts are made by <see cref="ScriptRowDecorations"/>; a row sets them only
/// when what they show changes.
/// </summary>
public sealed partial class ScriptComponent
{
    // Configured by the row template.
    internal Entity? traceGlow;
    internal Entity? traceValue;
    internal Image? traceValueFill;
    internal Label? traceValueText;
    internal Button? breakpointEdge;
    internal Image? breakpointEdgeFill;
    internal Entity? breakpointDot;
    internal Entity? litArrow;
    internal LayoutElement? leadingSpacerLayout;
    internal Entity? rowCostTag;
    internal Label? rowCostAmount;

    /// <summary>The occurrence of the unit's behaviour this row was restored from, or null for a row made in the editor.</summary>
    internal ParameterizedTask? shownTask;

    private bool editable;
    private bool lit;
    private bool hasBreakpoint;
    private string? shownValue;
    private int shownRowCost = int.MinValue;

    /// <summary>Whether the row is lit as the block that executes (or runs next).</summary>
    public bool IsLit => lit;

    /// <summary>Whether a breakpoint is set on the row.</summary>
    public bool HasBreakpoint => hasBreakpoint;

    /// <summary>The value the row shows its block last gave ("true", "false", a tile, "error"), or null.</summary>
    public string? TraceValueText => shownValue;

    /// <summary>The pill that shows the value, where it is laid out.</summary>
    public UiRect? TraceValueRect => traceValue?.GetComponent<UiRect>();

    /// <summary>The energy the row shows it draws (its block and the blocks in its slots), or null when it shows none.</summary>
    public string? RowCostText => IsBehaviourRow && rowCostTag is { ActiveSelf: true } ? rowCostAmount?.Text : null;

    /// <summary>The left edge of a row of the behaviour: a tap there sets or clears the row's breakpoint.</summary>
    public Button? BreakpointEdge => breakpointEdge;

    /// <summary>Whether the row stands at the top level of the behaviour (not in the palette, not in a slot).</summary>
    internal bool IsBehaviourRow => editable && !isParameter && !isInsideSelection;

    internal void SetLit(bool value)
    {
        if (lit == value)
        {
            return;
        }

        lit = value;
        traceGlow?.SetActive(value);
        litArrow?.SetActive(value && IsBehaviourRow);
    }

    internal void SetBreakpoint(bool value)
    {
        hasBreakpoint = value;
        breakpointDot?.SetActive(value && IsBehaviourRow);
    }

    /// <summary>Shows the value the block last gave; none hides the pill.</summary>
    internal void ShowTraceValue(string? text, bool failed)
    {
        if (ReferenceEquals(text, shownValue))
        {
            return;
        }

        shownValue = text;
        if (traceValue is null)
        {
            return;
        }

        traceValue.SetActive(text is not null);
        if (text is null)
        {
            return;
        }

        if (traceValueText is not null)
        {
            traceValueText.Text = text;
            traceValueText.FontSize = EditorStyle.FontSizeAt(level) - 2f;
        }

        if (traceValueFill is not null)
        {
            traceValueFill.Color = failed ? EditorStyle.TraceError
                : ReferenceEquals(text, TraceTexts.True) ? EditorStyle.TraceTrue
                : ReferenceEquals(text, TraceTexts.False) ? EditorStyle.TraceFalse
                : EditorStyle.TraceTile;
        }
    }

    /// <summary>The energy the row draws, on its badge; shown on rows of the behaviour only.</summary>
    internal void ShowRowCost(int cost)
    {
        if (cost == shownRowCost || rowCostAmount is null)
        {
            return;
        }

        shownRowCost = cost;
        rowCostAmount.Text = TraceTexts.Amount(cost);
    }

    /// <summary>The row's own cost plus the costs of the blocks in its slots, however deep.</summary>
    internal int RowCost() => SlotsCost();

    /// <summary>Shows the parts that belong to where the row stands: the edge and the badge on rows of the behaviour.</summary>
    private void RefreshDecorations()
    {
        editable = true;
        bool behaviourRow = IsBehaviourRow;
        breakpointEdge?.Entity.SetActive(behaviourRow);
        breakpointDot?.SetActive(hasBreakpoint && behaviourRow);
        litArrow?.SetActive(lit && behaviourRow);
        if (leadingSpacerLayout is not null)
        {
            float width = behaviourRow ? ScriptRowDecorations.EdgeWidth : ScriptRowDecorations.PlainSpacerWidth;
            leadingSpacerLayout.PreferredWidth = width;
            leadingSpacerLayout.MinWidth = width;
        }

        // Rows of the behaviour show what they draw, so the player sees where the energy goes.
        rowCostTag?.SetActive(behaviourRow);
        if (behaviourRow && shownRowCost == int.MinValue)
        {
            ShowRowCost(RowCost());
        }
    }

    /// <summary>The row's left edge was tapped.</summary>
    private void TapBreakpointEdge()
    {
        if (IsBehaviourRow && editor is { } owner && owner.Entity.GetComponent<ScriptEditorTrace>() is { } trace)
        {
            trace.ToggleBreakpoint(this);
        }
    }

    /// <summary>Hooks the edge's button to the row; called once by the template.</summary>
    internal void WireBreakpointEdge()
    {
        if (breakpointEdge is not null)
        {
            breakpointEdge.Clicked += TapBreakpointEdge;
        }
    }

    /// <summary>The colour the edge takes under the pointer, faint so the row stays calm.</summary>
    internal static Color EdgeHover => new(1f, 1f, 1f, 0.1f);
}
