namespace ColonyBlocks.Engine.Routines;

/// <summary>Yield to resume after this frame has been drawn, before destructions take effect.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
