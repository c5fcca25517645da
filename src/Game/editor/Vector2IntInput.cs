using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// A parameter slot's literal tile position or offset: two whole-number fields, x and y. Text that
/// is not a 32-bit whole number (empty, a fraction, letters, too large) gives no value, and the
/// field shows it.
/// </summary>
public sealed class Vector2IntInput : Component
{
    internal InputField? xInput;
    internal InputField? yInput;

    private static readonly Func<string, bool> IsInteger = text => SlotFields.TryParseInt(text, out _);

    private InputField?[] InputSelectionOrder => [xInput, yInput];

    /// <summary>(x, y), or null when either text does not read as a whole number.</summary>
    public Vector2Int? GetInput()
    {
        if (!SlotFields.TryParseInt(xInput?.Text ?? string.Empty, out int x) || !SlotFields.TryParseInt(yInput?.Text ?? string.Empty, out int y))
        {
            return null;
        }

        return new Vector2Int(x, y);
    }

    public void SetInput(Vector2Int input)
    {
        xInput?.SetTextWithoutNotify(SlotFields.Format(input.X));
        yInput?.SetTextWithoutNotify(SlotFields.Format(input.Y));
        ShowStates();
    }

    public void OnSelectNextInput(InputActionContext context)
    {
        if (SlotFields.IsPerformed(context))
        {
            SelectNextInput(1);
        }
    }

    public void OnSelectPreviousInput(InputActionContext context)
    {
        if (SlotFields.IsPerformed(context))
        {
            SelectNextInput(-1);
        }
    }

    protected override void Awake()
    {
        SlotFields.Watch(xInput, IsInteger);
        SlotFields.Watch(yInput, IsInteger);
    }

    private void SelectNextInput(int inputIndexChange) => SlotFields.SelectNext(InputSelectionOrder, inputIndexChange);

    private void ShowStates()
    {
        if (xInput is not null)
        {
            SlotFields.ShowState(xInput, IsInteger);
        }

        if (yInput is not null)
        {
            SlotFields.ShowState(yInput, IsInteger);
        }
    }
}
