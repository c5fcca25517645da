using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Tests.Input;

namespace ColonyBlocks.Tests.Hud;

/// <summary>Finds UI elements on the real screens and taps them as a player would.</summary>
internal static class UiTaps
{
    /// <summary>The screen centre of an element as last laid out.</summary>
    public static Vector2 Centre(Component element) => element.Entity.GetComponent<UiRect>()!.LaidOutScreenRect.Center;

    public static void Tap(this SimulatedPointer pointer, Component element) => pointer.Tap(Centre(element));

    /// <summary>The button whose caption reads <paramref name="caption"/> under <paramref name="root"/>, active ones only.</summary>
    public static Button? FindButton(Entity root, string caption)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        foreach (Button button in buttons)
        {
            if (button.Entity.ActiveInHierarchy && button.Entity.GetComponentInChildren<Label>() is { } label && label.Text == caption)
            {
                return button;
            }
        }

        return null;
    }
}
