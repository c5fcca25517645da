namespace ColonyBlocks.Behaviour;

/// <summary>The kind of unit a behaviour is written for.</summary>
public enum BehaviourType
{
    Worker = 0,
    Scout = 1,
}
