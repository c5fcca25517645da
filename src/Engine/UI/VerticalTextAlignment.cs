/*
 * Offers three vertical text placements; an unset value is Top, being zero.
 */
namespace ColonyBlocks.Engine.UI;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
