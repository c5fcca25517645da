using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// What stands in a slot for blocks nested deeper than the editor shows: a small chip counting
/// them, holding their record. Rows that deep would lie past the edge of the list, so they are
/// not made; the record goes into the behaviour as it is, and the blocks are made as rows as soon
/// as their host comes up to a level the editor shows (dragged out of the slot it sits in).
/// </summary>
public sealed class FoldedBlocks : Component
{
    /// <summary>The blocks folded away, as the behaviour holds them.</summary>
    internal ParameterizedTask? record;

    /// <summary>How many blocks the record holds, and what they cost together.</summary>
    internal int count;

    internal int cost;

    /// <summary>Makes the chip for a record in <paramref name="parent"/>.</summary>
    internal static FoldedBlocks Create(Scene scene, Entity parent, ParameterizedTask record)
    {
        (int count, int cost) = ScriptRecords.CountAndCost(record);
        Entity chip = scene.CreateEntity("Folded Blocks", parent);
        UiRect rect = chip.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(44f, 22f);
        chip.AddComponent(new Image { Color = EditorStyle.Badge, CornerRadius = 8f, RaycastTarget = false });
        chip.AddComponent(new Label
        {
            Text = "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FontSize = 12f,
            Color = EditorStyle.Text,
            Alignment = TextAlignment.Center,
            Wrap = false,
        });
        chip.AddComponent(new LayoutElement { MinWidth = 44f, PreferredHeight = 22f });
        return chip.AddComponent(new FoldedBlocks { record = record, count = count, cost = cost });
    }
}
