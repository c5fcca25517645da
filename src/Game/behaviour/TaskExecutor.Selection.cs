/*
 * Links selection of a unit to the script editor: Start subscribes one kept delegate to the unit's
 * SelectableObject, and UnhookSelection removes that same delegate.
 */
using ColonyBlocks.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    private SelectableObject? selectable;
    private Action? openEditor;

    // Tapping a unit opens its behaviour in the editor, with import allowed.
    protected override void Start()
    {
        selectable = Entity.GetComponent<SelectableObject>();
        if (selectable is null)
        {
            return;
        }

        openEditor ??= OpenEditor;
        selectable.OnSelect += openEditor;
    }

    private void UnhookSelection()
    {
        if (selectable is not null && openEditor is not null)
        {
            selectable.OnSelect -= openEditor;
        }

        // Cleared so that a repeated unhook finds nothing to remove.
        selectable = null;
    }

    private void OpenEditor()
    {
        // With no UI instance, selecting the unit does nothing.
        if (UI.Instance is { } coordinator)
        {
            coordinator.OpenScriptEditor(Entity, true);
        }
    }
}
