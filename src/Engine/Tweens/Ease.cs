namespace ColonyBlocks.Engine.Tweens;

/// <summary>How a tween's progress follows its normalised time.</summary>
public enum Ease
{
    Linear = 0,

    /// <summary>Fast at first, settling gently: 1 − (1 − t)³.</summary>
    OutCubic = 1,

    /// <summary>Slow at first, then faster: t³.</summary>
    InCubic = 2,
}
