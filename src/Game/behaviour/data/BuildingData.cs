using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Data;

/// <summary>One buildable as authored in the buildings table.</summary>
public sealed class BuildingData
{
    /// <summary>Side length, in tiles, of the square footprint.</summary>
    public int TileWidth = 1;

    public string Name = string.Empty;

    /// <summary>Parts (scrap) paid to place it.</summary>
    public int PartsCost;

    /// <summary>Energy the placed building draws for good; only a value above 0 gives it a consumer.</summary>
    public int EnergyCost;

    /// <summary>Ore paid to place it.</summary>
    public int OreCost;

    public string TooltipText = string.Empty;

    public BuildingTypes ThisBuildingType = BuildingTypes.Building;

    public Sprite? BuildingImage;

    public Template? BuildingTemplate;

    /// <summary>The ghost shown while the player chooses a place.</summary>
    public Template? PreviewBuildingTemplate;
}
