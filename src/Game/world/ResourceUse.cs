using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>Takes fixed amounts from the player's stock (or adds them) at fixed intervals of game time, for as long as it lives.</summary>
public sealed class ResourceUse : Component
{
    internal List<ResourceUseSet> _resourcesToUse = [];

    protected override void Start()
    {
        for (int i = 0; i < _resourcesToUse.Count; i++)
        {
            ResourceUseSet set = _resourcesToUse[i];
            if (set is not null && set.Amount != 0 && set.TimeInterval > 0f)
            {
                StartRoutine(UseResources(set));
            }
        }
    }

    private IEnumerator UseResources(ResourceUseSet set)
    {
        var wait = new WaitForSeconds(set.TimeInterval);
        while (true)
        {
            wait.Seconds = set.TimeInterval;
            yield return wait;
            int change = set.Amount == int.MinValue ? int.MaxValue : -set.Amount;
            PlayerResources.Instance?.ChangeResourceAmount(set.ResourceTypeToUse, change, Transform.Position);
        }
    }
}
