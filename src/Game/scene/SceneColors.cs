/*
 * Holds the fixed colours that scene-building code passes to materials, so a shade changed here
 * changes in every model that names it. Most entries are given as bytes from 0 to 255; the
 * see-through ones are given as fractions from 0 to 1 with alpha last. No entry is computed from
 * another, so related shades must be adjusted together by hand.
 */
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The colony's palette. Ore reads cyan and scrap orange everywhere (items, markers, depots,
/// icons), so a player links a marker to what it marks at a glance.
/// </summary>
internal static class SceneColors
{
    public static readonly Color Grass = Color.FromBytes(118, 166, 90);
    /// <summary>
    /// Roughly 12% darker than `Grass` in each channel (166 to 147 in green), so the two stay
    /// distinct yet read as one surface.
    /// </summary>
    public static readonly Color GrassLine = Color.FromBytes(102, 147, 79);

    /// <summary>The meadow beyond the colony's grid: the same grass, untended and a shade duller.</summary>
    public static readonly Color Meadow = Color.FromBytes(108, 150, 86);
    public static readonly Color Sky = Color.FromBytes(150, 192, 226);

    public static readonly Color Rock = Color.FromBytes(104, 100, 108);
    public static readonly Color RockDark = Color.FromBytes(78, 74, 84);
    /// <summary>
    /// Also the base of the hand marker's ghost, which takes this colour at alpha 0.6, so a change
    /// here recolours that preview too.
    /// </summary>
    public static readonly Color Ore = Color.FromBytes(64, 210, 230);
    public static readonly Color OreDeep = Color.FromBytes(30, 150, 196);

    public static readonly Color Scrap = Color.FromBytes(238, 146, 52);
    public static readonly Color Metal = Color.FromBytes(150, 156, 164);
    public static readonly Color MetalDark = Color.FromBytes(96, 100, 108);
    public static readonly Color Rust = Color.FromBytes(168, 92, 56);

    public static readonly Color Concrete = Color.FromBytes(198, 192, 180);
    public static readonly Color ConcreteDark = Color.FromBytes(150, 144, 134);
    public static readonly Color Roof = Color.FromBytes(84, 96, 120);
    public static readonly Color Energy = Color.FromBytes(255, 220, 70);
    public static readonly Color SolarPanel = Color.FromBytes(48, 72, 140);
    public static readonly Color Research = Color.FromBytes(160, 110, 220);
    public static readonly Color Screen = Color.FromBytes(110, 240, 200);

    public static readonly Color WorkerBody = Color.FromBytes(244, 190, 48);
    public static readonly Color ScoutBody = Color.FromBytes(80, 196, 120);
    public static readonly Color UnitTrim = Color.FromBytes(56, 60, 70);
    public static readonly Color Tyre = Color.FromBytes(40, 42, 48);
    public static readonly Color Eye = Color.FromBytes(120, 230, 255);
    public static readonly Color ScanBeam = new(0.55f, 1f, 1f, 0.6f);

    public static readonly Color Error = Color.FromBytes(232, 52, 44);
    /// <summary>
    /// Alpha 0.55 lets the ground show through a ghost. The building and unit ghosts use it, as
    /// does the tile plate under the marker's pin; they are drawn unlit, so scene lighting does not
    /// shade it.
    /// </summary>
    public static readonly Color Preview = new(0.55f, 0.85f, 1f, 0.55f);
    public static readonly Color NumberText = Color.White;
}
