namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<(Entity Owner, Clock Clock)> ownClocks = [];

    /// <summary>Whether any entity has a clock of its own; until one does, every clock lookup is the scene's.</summary>
    internal bool HasOwnClocks => ownClocks.Count > 0;

    internal Clock AddOwnClock(Entity owner)
    {
        var clock = new Clock(Clock);
        ownClocks.Add((owner, clock));
        return clock;
    }

    private void AdvanceOwnClocks(float realDeltaSeconds)
    {
        for (int i = ownClocks.Count - 1; i >= 0; i--)
        {
            (Entity owner, Clock clock) = ownClocks[i];
            if (owner.Removed)
            {
                ownClocks.RemoveAt(i);
                continue;
            }

            clock.Advance(realDeltaSeconds);
        }
    }
}
