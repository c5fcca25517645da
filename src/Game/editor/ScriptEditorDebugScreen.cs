using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// Builds what the editor shows of a running program: the trace on the rows, the tool strip over
/// the behaviour (pause, step, pause on error, the energy the program takes of the network), the
/// collapse warning laid over the foot of the list, and the scene's one <see cref="ProgramDebugger"/>.
/// </summary>
internal static class ScriptEditorDebugScreen
{
    private const float BarHeight = 34f;
    private const float StatusHeight = 18f;

    public static void Build(ScriptEditor editor, UiRect scriptPanel, UiRect scriptView, UiRect energyPill)
    {
        Entity root = editor.Entity;
        Scene scene = root.Scene;
        if (ProgramDebugger.Instance is null)
        {
            scene.CreateEntity("Program Debugger").AddComponent<ProgramDebugger>();
        }

        ScriptEditorHistory? history = root.GetComponent<ScriptEditorHistory>();
        ScriptEditorTrace trace = root.AddComponent(new ScriptEditorTrace { editor = editor, history = history });

        // The strip stands between the list's caption and the list.
        UiRect bar = UiParts.Rect(scriptPanel.Entity, "Debug Bar", 400f, BarHeight);
        bar.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        bar.Entity.AddComponent(new LayoutElement { PreferredHeight = BarHeight, MinHeight = BarHeight });
        bar.Entity.SiblingIndex = scriptView.Entity.SiblingIndex;

        Button pause = UiParts.Button(bar.Entity, "Pause Button", ScriptEditorDebugBar.PauseCaption, 112f, 30f, EditorStyle.Raised, EditorStyle.Text, 14f);
        pause.Entity.AddComponent(new Tooltip { HeaderText = "Pause", BodyText = "Pause or resume the colony (F5)." });
        Button step = UiParts.Button(bar.Entity, "Step Button", ScriptEditorDebugBar.StepCaption, 78f, 30f, EditorStyle.Raised, EditorStyle.Text, 14f);
        step.Entity.AddComponent(new Tooltip { HeaderText = "Step", BodyText = "With the colony paused, run this unit alone until its next block (F10). The other units wait." });
        Toggle pauseOnError = PauseOnErrorSwitch(bar.Entity);

        // Under the buttons, a line that says why the colony stands still, and what the program draws
        // of the network; always there, so the list never jumps, and narrow screens keep the buttons whole.
        UiRect line = UiParts.Rect(scriptPanel.Entity, "Debug Status Row", 400f, StatusHeight);
        line.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        line.Entity.AddComponent(new LayoutElement { PreferredHeight = StatusHeight, MinHeight = StatusHeight });
        line.Entity.SiblingIndex = scriptView.Entity.SiblingIndex;
        Label status = UiParts.Text(line.Entity, "Debug Status", string.Empty, 14f, EditorStyle.Muted);
        status.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f, MinWidth = 0f });
        Label budget = UiParts.Text(line.Entity, "Energy Budget", string.Empty, 14f, EditorStyle.Muted, TextAlignment.Right);
        budget.Entity.AddComponent(new Tooltip
        {
            HeaderText = "Energy",
            BodyText = "What this program draws, against what the power network could give this unit: the energy available plus what the unit draws now.",
        });

        // Laid over the foot of the list, it lets every tap through: the player can still apply.
        UiRect warning = UiParts.Rect(scriptView.Entity, "Collapse Warning", 400f, 46f);
        warning.Anchor(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        warning.SizeDelta = new Vector2(-20f, 46f);
        warning.AnchoredPosition = new Vector2(0f, 10f);
        warning.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;
        warning.Entity.AddComponent(new Image { Color = EditorStyle.CollapseFill, CornerRadius = 10f, RaycastTarget = false });
        warning.Entity.AddComponent(new Outline { Color = EditorStyle.Collapse, Thickness = 2f });
        Label warningText = UiParts.Text(warning.Entity, "Text", string.Empty, 15f, Color.FromHex("#FFD9DB"), TextAlignment.Center);
        warningText.Rect.Stretch(14f, 0f, 14f, 0f);
        warningText.Wrap = true;
        warning.Entity.SetActive(false);

        Outline pillOutline = energyPill.Entity.AddComponent(new Outline { Color = EditorStyle.Collapse, Thickness = 2.5f, CornerRadius = 20f });
        pillOutline.Enabled = false;
        Label? pillAmount = energyPill.Entity.FindChild("Amount")?.GetComponent<Label>();

        root.AddComponent(new ScriptEditorDebugBar
        {
            editor = editor,
            trace = trace,
            pauseButton = pause,
            pauseLabel = pause.Entity.GetComponent<Label>(),
            stepButton = step,
            pauseOnErrorToggle = pauseOnError,
            budgetLabel = budget,
            collapseWarning = warning.Entity,
            collapseWarningText = warningText,
            energyPill = energyPill.Entity.GetComponent<Image>(),
            energyPillOutline = pillOutline,
            energyPillAmount = pillAmount,
            statusLabel = status,
        });
    }

    /// <summary>A check box with its words; the whole group takes the tap.</summary>
    private static Toggle PauseOnErrorSwitch(Entity bar)
    {
        UiRect group = UiParts.Rect(bar, "Pause On Error", 330f, 30f);
        group.Entity.AddComponent(new Image { Color = Color.White.WithAlpha(0.06f), CornerRadius = 8f });
        group.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(8f, 10f, 0f, 0f), Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        group.Entity.AddComponent(new LayoutElement { PreferredHeight = 30f });

        UiRect box = UiParts.Rect(group.Entity, "Box", 18f, 18f);
        UiParts.Fixed(box, 18f, 18f);
        box.Entity.AddComponent(new Image { Color = EditorStyle.Inset, CornerRadius = 4f, RaycastTarget = false });
        box.Entity.AddComponent(new Outline { Color = EditorStyle.InsetOutline, Thickness = 1.25f });
        Label tick = UiParts.Text(box.Entity, "Tick", "\u2713", 14f, EditorStyle.TraceTrue.WithAlpha(1f), TextAlignment.Center);
        tick.Color = Color.FromHex("#5EE6A8");
        tick.Rect.Stretch();
        UiParts.Text(group.Entity, "Caption", ScriptEditorDebugBar.PauseOnErrorCaption, 14f, EditorStyle.Text);

        return group.Entity.AddComponent(new Toggle
        {
            Checkmark = tick,
            Colors = new SelectableColors(Color.White, new Color(1.6f, 1.6f, 1.6f), new Color(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.6f, 0.6f, 0.8f)),
        });
    }
}
