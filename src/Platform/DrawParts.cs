namespace ColonyBlocks.Platform;

/// <summary>The parts of a frame's picture, so a measurement can leave some out and see what each costs.</summary>
[Flags]
public enum DrawParts
{
    None = 0,

    /// <summary>Surfaces painted as a tile grid by their material (the ground, the meadow).</summary>
    Ground = 1,

    /// <summary>Every other mesh: units, buildings, items, markers.</summary>
    Models = 2,

    Sprites = 4,

    WorldText = 8,

    /// <summary>What overlays draw over the world: the UI.</summary>
    Overlays = 16,

    All = Ground | Models | Sprites | WorldText | Overlays,
}
