namespace ColonyBlocks.Behaviour;

/// <summary>The block kinds. The names are shown to the player: a block's default name and its research button's title.</summary>
public enum TaskType
{
    None = 0,
    If = 1,
    And = 2,
    While = 3,
    Write = 4,
    Read = 5,
    MineResource = 6,
    Deliver = 7,
    Move = 8,
    MoveInDirection = 9,
    PlaceResourceMarker = 10,
    ClosestResourceMarker = 11,
    IsOnResource = 12,
    ClosestDepot = 13,
    North = 14,
    East = 15,
    South = 16,
    West = 17,
    IsWithinBounds = 18,
    IsOnScrap = 19,
    ClosestScrapMarker = 20,
    CollectScrap = 21,
    PlaceScrapMarker = 22,
}
