using System.Numerics;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// A parameter slot's literal world vector: three decimal fields, x, y and z, read and written in
/// the invariant number format (a point before the decimals, an exponent allowed), so a value
/// reads the same on every machine.
/// </summary>
public sealed class Vector3Input : Component
{
    internal InputField? xInput;
    internal InputField? yInput;
    internal InputField? zInput;

    private static readonly Func<string, bool> IsNumber = text => SlotFields.TryParseFloat(text, out _);

    private InputField?[] InputSelectionOrder => [xInput, yInput, zInput];

    /// <summary>(x, y, z), or null when any of the three texts does not read as a number.</summary>
    public Vector3? GetInput()
    {
        if (!SlotFields.TryParseFloat(xInput?.Text ?? string.Empty, out float x)
            || !SlotFields.TryParseFloat(yInput?.Text ?? string.Empty, out float y)
            || !SlotFields.TryParseFloat(zInput?.Text ?? string.Empty, out float z))
        {
            return null;
        }

        return new Vector3(x, y, z);
    }

    public void SetInput(Vector3 input)
    {
        xInput?.SetTextWithoutNotify(SlotFields.Format(input.X));
        yInput?.SetTextWithoutNotify(SlotFields.Format(input.Y));
        zInput?.SetTextWithoutNotify(SlotFields.Format(input.Z));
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
        SlotFields.Watch(xInput, IsNumber);
        SlotFields.Watch(yInput, IsNumber);
        SlotFields.Watch(zInput, IsNumber);
    }

    private void SelectNextInput(int inputIndexChange) => SlotFields.SelectNext(InputSelectionOrder, inputIndexChange);

    private void ShowStates()
    {
        foreach (InputField? field in InputSelectionOrder)
        {
            if (field is not null)
            {
                SlotFields.ShowState(field, IsNumber);
            }
        }
    }
}
