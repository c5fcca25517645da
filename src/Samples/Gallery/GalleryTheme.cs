/*
 * Holds the colours that the gallery's builder and screen share, so a change here restyles each
 * widget that uses the entry. The values are parsed from hex strings once, when the class is
 * initialised, and are read directly afterwards.
 */
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Samples.Gallery;

/// <summary>The gallery's colours: the dark, calm look the game's screens share.</summary>
internal static class GalleryTheme
{
    public static readonly Color Background = Color.FromHex("#12151C");
    public static readonly Color Card = Color.FromHex("#1C212B");
    public static readonly Color CardOutline = Color.FromHex("#FFFFFF14");
    public static readonly Color Raised = Color.FromHex("#262C38");
    public static readonly Color Field = Color.FromHex("#10131A");
    public static readonly Color FieldOutline = Color.FromHex("#FFFFFF1F");
    public static readonly Color Accent = Color.FromHex("#4C8DFF");
    public static readonly Color AccentSoft = Color.FromHex("#4C8DFF33");
    public static readonly Color Success = Color.FromHex("#3DD68C");
    public static readonly Color Warning = Color.FromHex("#FFB547");
    public static readonly Color Danger = Color.FromHex("#FF5D6C");
    public static readonly Color Text = Color.FromHex("#E8EBF1");
    public static readonly Color Muted = Color.FromHex("#98A1B3");
    public static readonly Color Faint = Color.FromHex("#5D6678");

    /// <summary>
    /// Callers index this with a remainder by its length, so entries can be added or removed as
    /// long as one is left. With three entries, index 3 wraps to the first colour.
    /// </summary>
    public static readonly Color[] Depths =
    [
        Color.FromHex("#3A5BA8"),
        Color.FromHex("#2F8F6B"),
        Color.FromHex("#A8743A"),
    ];
}
