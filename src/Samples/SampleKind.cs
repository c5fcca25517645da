namespace ColonyBlocks.Samples;

/// <summary>What the samples program opens.</summary>
public enum SampleKind
{
    /// <summary>The game's window as the game program opens it.</summary>
    Game,

    /// <summary>The rendering demo: a tile ground, shapes and a sign.</summary>
    Demo,

    /// <summary>The widget gallery.</summary>
    Gallery,
}
