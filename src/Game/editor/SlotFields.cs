using System.Globalization;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// What the two vector groups share: reading their texts in the invariant number format, showing
/// each field's state (empty fields are framed amber, text that does not parse turns the field
/// red, the field being edited shows the focus ring), and moving the focus within the group.
/// </summary>
internal static class SlotFields
{
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The shortest text that reads back as the same float, written the same on every machine.
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps a field's look in step with its text and focus from now on.</summary>
    public static void Watch(InputField? field, Func<string, bool> isValid)
    {
        if (field is null)
        {
            return;
        }

        field.ValueChanged += _ => ShowState(field, isValid);
        field.FocusChanged += _ => ShowState(field, isValid);
        ShowState(field, isValid);
    }

    public static void ShowState(InputField field, Func<string, bool> isValid)
    {
        Image? image = field.Entity.GetComponent<Image>();
        Outline? outline = field.Entity.GetComponent<Outline>();
        bool focused = field.IsLive() && field.IsFocused;
        bool empty = field.Text.Length == 0;
        bool valid = isValid(field.Text);
        if (image is not null)
        {
            image.Color = !valid && !empty && !focused ? EditorStyle.SlotInvalidFill : EditorStyle.Slot;
        }

        if (outline is not null)
        {
            outline.Color = focused ? EditorStyle.SlotFocusRing
                : empty ? EditorStyle.SlotEmpty
                : !valid ? EditorStyle.SlotInvalid
                : EditorStyle.SlotOutline;
            outline.Thickness = focused || !valid ? 2f : 1.25f;
        }
    }

    /// <summary>The selection step: the field after (or before) the one being edited gets the focus; nothing when none is.</summary>
    public static void SelectNext(InputField?[] order, int change)
    {
        int count = order.Length;
        int current = -1;
        for (int i = 0; i < count; i++)
        {
            if (order[i] is { } field && field.IsLive() && field.IsFocused)
            {
                current = i;
                break;
            }
        }

        if (current < 0)
        {
            return;
        }

        int next = (((current + change) % count) + count) % count;
        order[next]?.Select();
    }

    public static bool IsPerformed(InputActionContext context) => context.Performed;

    private static bool IsLive(this InputField field) => !field.IsDestroyed && field.Entity.ActiveInHierarchy;
}
