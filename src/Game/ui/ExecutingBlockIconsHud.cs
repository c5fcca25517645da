using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Builds the icons of the blocks units run, on a canvas of their own under the HUD, with the
/// HUD's switch for them: a small button under the speed controls.
/// </summary>
public static class ExecutingBlockIconsHud
{
    public const string CanvasName = "Running Blocks";

    /// <summary>Over the world and the building cards, under the HUD.</summary>
    public const int SortOrder = 8;

    public const string ToggleCaption = "\u25B6 Blocks";

    public static ExecutingBlockIcons Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas icons = scene.CreateEntity(CanvasName).AddComponent(new Canvas { SortOrder = SortOrder });

        Canvas hud = scene.CreateEntity(CanvasName + " Switch").AddComponent(new Canvas { SortOrder = SpeedControlsHud.SortOrder });
        UiRect safe = SafeAreaFitter.AddTo(hud.Entity);
        Button toggle = ScreenParts.Button(safe.Entity, "Show Running Blocks", ToggleCaption, 96f, 34f, ScreenStyle.Raised, 15f);
        UiRect rect = toggle.Entity.GetComponent<UiRect>()!;
        rect.Anchor(Vector2.One, Vector2.One, Vector2.One);
        rect.AnchoredPosition = new Vector2(-14f, -74f);
        toggle.Entity.AddComponent(new Tooltip
        {
            HeaderText = "Running blocks",
            BodyText = "Show over every unit the block it runs. Hold I to see them for a moment.",
        });

        return icons.Entity.AddComponent(new ExecutingBlockIcons { canvas = icons, toggleButton = toggle });
    }
}
