using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui;

/// <summary>Shows one panel of a set at a time, and the last one shown again when it is enabled.</summary>
public sealed class TabSystem : Component
{
    public List<Entity> Tabs = [];

#pragma warning disable IDE1006, CA1051 // the scene configures it by this name
    public Entity? lastOpenTab;
#pragma warning restore IDE1006, CA1051

    /// <summary>Hides every panel of the set, then shows <paramref name="tabToOpen"/> (which need not be one of them).</summary>
    public void EnableTab(Entity? tabToOpen)
    {
        for (int i = 0; i < Tabs.Count; i++)
        {
            if (Tabs[i] is { IsDestroyed: false } tab)
            {
                tab.SetActive(false);
            }
        }

        if (tabToOpen is { IsDestroyed: false })
        {
            tabToOpen.SetActive(true);
        }

        lastOpenTab = tabToOpen;
    }

    public void EnableLastOpenTab() => EnableTab(lastOpenTab);

    /// <summary>Makes a panel of the set the one shown next time; anything else changes nothing.</summary>
    public void SetTabToBeLastOpen(Entity tab)
    {
        if (Tabs.Contains(tab))
        {
            lastOpenTab = tab;
        }
    }

    protected override void OnEnable() => EnableLastOpenTab();
}
