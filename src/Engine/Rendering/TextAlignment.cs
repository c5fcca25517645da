/*
 * Chooses TextRenderer's alignment, which starts at Center although Left is zero.
 */
namespace ColonyBlocks.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
