using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// Where on screen a pointer must be to pick up a row or to drop onto a place of the open editor,
/// read from the layout as drawn. Scripted players and tests drive drags with it.
/// </summary>
public static class ScriptEditorDragPoints
{
    /// <summary>A point on the row's name: pressing there picks up the row, never a field or a button.</summary>
    public static Vector2 Grab(ScriptComponent row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.Scene.Ui.UpdateLayout();
        if (row.editor is { } editor)
        {
            ScrollView? list = row.isInsideSelection ? editor.componentSelectionScrollView : editor.componentScriptScrollView;
            if (list is not null && !row.isInsideSelection)
            {
                WakeShownRows(list);
            }

            if (!row.isInsideSelection && TopRow(row) is { scriptIndex: >= 0 } top && !top.Entity.ActiveInHierarchy)
            {
                // A row far out of view is asleep and not laid out: bring it by its place in the list.
                _ = Gap(editor, top.scriptIndex, attachedToRowAbove: false);
            }

            if (list is not null && row.rowRect is { } rowRect)
            {
                ScrollIntoView(list, rowRect);
            }
        }

        UiRect? name = row.taskText?.Entity.GetComponent<UiRect>();
        Rect rect = (name ?? row.rowRect)!.LaidOutScreenRect;
        return rect.Center;
    }

    /// <summary>Scrolls a list so that a row of it stands in the middle of its view (or as near as the list goes).</summary>
    public static void ScrollIntoView(ScrollView list, UiRect row)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(row);
        list.Scene.Ui.UpdateLayout();
        Rect view = list.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect shown = row.LaidOutScreenRect;
        if (shown.Y >= view.Y && shown.Y + shown.Height <= view.Y + view.Height)
        {
            return;
        }

        UiRect content = list.Content!;
        Rect scrolled = content.LaidOutScreenRect;
        float perUnit = content.Height > 0f ? scrolled.Height / content.Height : 1f;
        float range = list.VerticalRange;
        if (range <= 0f)
        {
            return;
        }

        float fromTop = (scrolled.Y + scrolled.Height - (shown.Y + (shown.Height * 0.5f))) / perUnit;
        float wanted = fromTop - (view.Height / perUnit * 0.5f);
        list.VerticalNormalizedPosition = 1f - Math.Clamp(wanted / range, 0f, 1f);
        WakeShownRows(list);
    }

    /// <summary>The row of the list that holds a block, however deep it sits in slots.</summary>
    private static ScriptComponent TopRow(ScriptComponent row)
    {
        ScriptComponent top = row;
        while (top.Entity.Parent?.GetComponentInParent<ScriptComponent>() is { } outer && !ReferenceEquals(outer, top))
        {
            top = outer;
        }

        return top;
    }

    /// <summary>After a scroll, the rows now in view wake at once (not at the end of the frame), so they are laid out where a pointer finds them.</summary>
    private static void WakeShownRows(ScrollView list)
    {
        list.Scene.Ui.UpdateLayout();
        if (ScriptEditor.Instance is { } editor && ReferenceEquals(editor.componentScriptScrollView, list))
        {
            editor.CullRows();
            list.Scene.Ui.UpdateLayout();
        }
    }

    /// <summary>
    /// A point in the behaviour list at which a carried row lands as the row at <paramref name="index"/>;
    /// attached, it belongs with the row above (inside a body that ends there), otherwise with the row below.
    /// </summary>
    public static Vector2 Gap(ScriptEditor editor, int index, bool attachedToRowAbove = true)
    {
        ArgumentNullException.ThrowIfNull(editor);
        editor.Scene.Ui.UpdateLayout();
        ScrollView scroll = editor.componentScriptScrollView!;
        UiRect top = scroll.Content!;
        Rect scrolled = top.LaidOutScreenRect;
        float perUnit = top.Height > 0f ? scrolled.Height / top.Height : 1f;
        VerticalLayout? layout = editor.ScriptLayout;
        float margin = layout?.Padding.Top ?? EditorStyle.ListTopMargin;
        float spacing = layout?.Spacing ?? EditorStyle.RowSpacing;
        float slot = EditorStyle.RowHeight + spacing;
        float within = attachedToRowAbove ? 0.25f * EditorStyle.RowHeight : 0.5f * EditorStyle.RowHeight + spacing + 4f;
        float d = margin + (index * slot) + within;
        Rect view = scroll.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        float y = scrolled.Y + scrolled.Height - (d * perUnit);
        float zone = 80f * perUnit;
        if ((y < view.Y + zone || y > view.Y + view.Height - zone) && scroll.VerticalRange > 0f)
        {
            // Out of view or in the zones that scroll the list: bring the place to the middle first.
            float wanted = d - (view.Height / perUnit * 0.5f);
            scroll.VerticalNormalizedPosition = 1f - Math.Clamp(wanted / scroll.VerticalRange, 0f, 1f);
            WakeShownRows(scroll);
            scrolled = top.LaidOutScreenRect;
            y = scrolled.Y + scrolled.Height - (d * perUnit);
        }

        // Near the rows' left edge, clear of every slot: a drop there goes into the list, never into a row's slot.
        float side = layout?.Padding.Left ?? EditorStyle.ListSidePadding;
        return new Vector2(view.X + ((side + 3f) * perUnit), y);
    }

    /// <summary>
    /// A point over a row's slot at which a carried block drops into it: in the lower part of the
    /// row, where the gap the carried block opens pushes the row back under the point.
    /// </summary>
    public static Vector2 Slot(ScriptComponent host, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scene.Ui.UpdateLayout();
        ScriptComponent top = TopRow(host);
        if (top.editor is { } editor && top.scriptIndex >= 0)
        {
            // A row far out of view is asleep and not laid out: bring it by its place in the list.
            _ = Gap(editor, top.scriptIndex, attachedToRowAbove: false);
            if (editor.componentScriptScrollView is { } list)
            {
                WakeShownRows(list);
            }
        }

        Rect slot = host.ParameterInputs[parameterName].GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect row = host.rowRect!.LaidOutScreenRect;
        return new Vector2(slot.Center.X, row.Y + (row.Height * 0.3f));
    }
}
