using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;

namespace ColonyBlocks.Ui;

/// <summary>On the research hub building: a tap opens the research menu, the next one closes it.</summary>
public sealed class ResearchHub : Component
{
    private SelectableObject? selectable;

    protected override void Start()
    {
        if (!Entity.TryGetComponent(out SelectableObject found))
        {
            Log.Error("no selectable object found!");
            return;
        }

        selectable = found;
        selectable.OnSelect += OpenResearchHubUI;
    }

    protected override void OnDestroy()
    {
        if (selectable is not null)
        {
            selectable.OnSelect -= OpenResearchHubUI;
        }
    }

    private void OpenResearchHubUI() => UI.Instance?.ToggleResearchHub();
}
