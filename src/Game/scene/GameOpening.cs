namespace ColonyBlocks.GameScene;

/// <summary>How a run opens: on the title menu, as the player meets the game, or straight in free play.</summary>
public enum GameOpening
{
    /// <summary>Straight on the colony in free play, the title menu already passed (tests, samples, measurements).</summary>
    FreePlay = 0,

    /// <summary>On the title menu, with the colony waiting untouched behind it: the game as the player starts it.</summary>
    TitleMenu = 1,
}
