using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Editor;

/// <summary>
/// The editor's look: a calm dark screen on which every kind of block has its own colour
/// (movement blue, sensing violet, collection amber, logic green, stores rose), bodies of If and
/// While wrap their rows in a frame whose colour changes with the depth, and parameter slots are
/// white fields in the row with dark text, as the tutorial calls them. Sizes are canvas units
/// (1280 × 720 reference, scaled to the window).
/// </summary>
internal static class EditorStyle
{
    public const float RowHeight = 40f;
    public const float RowSpacing = 6f;
    public const float ListTopMargin = 10f;
    public const float ListSidePadding = 10f;
    public const float ListBottomMargin = 24f;
    public const float IndentPerDepth = 40f;
    public const float RightInsetPerDepth = 8f;

    /// <summary>
    /// The deepest body indentation drawn: rows nested deeper stand at this one, say their depth
    /// in the indent, and their frames are left out, so a row 10,000 bodies deep stays readable.
    /// </summary>
    public const int DeepestIndentedDepth = 10;
    public const float RowCornerRadius = 9f;
    public const float NameFontSize = 16f;
    public const float SlotCornerRadius = 6f;

    public static readonly Color ScreenBackground = Color.FromHex("#0E1118");
    public static readonly Color Panel = Color.FromHex("#171C26");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF12");
    public static readonly Color ListWell = Color.FromHex("#10141C");
    public static readonly Color Text = Color.FromHex("#EEF1F6");
    public static readonly Color Muted = Color.FromHex("#98A1B3");
    public static readonly Color Faint = Color.FromHex("#5D6678");
    public static readonly Color Accent = Color.FromHex("#4C8DFF");
    public static readonly Color Danger = Color.FromHex("#FF6B6B");
    public static readonly Color Warning = Color.FromHex("#FFB547");
    public static readonly Color Energy = Color.FromHex("#FFD36B");
    public static readonly Color Raised = Color.FromHex("#262D3A");

    public static readonly Color RowOutline = Color.FromHex("#FFFFFF24");
    public static readonly Color RowButton = Color.FromHex("#FFFFFF26");
    public static readonly Color Badge = Color.FromHex("#00000040");
    public static readonly Color Bracket = Color.FromHex("#FFFFFFB0");

    // Parameter fields are white with dark text, so "the white fields" of a block are found at a
    // glance on every block colour; their state colours are deep enough to read on white.
    public static readonly Color Slot = Color.FromHex("#F7F9FC");
    public static readonly Color SlotText = Color.FromHex("#141922");
    public static readonly Color SlotMutedText = Color.FromHex("#5A6375");
    public static readonly Color SlotOutline = Color.FromHex("#0B0E1459");
    public static readonly Color SlotFocus = Color.FromHex("#7FB0FF");
    public static readonly Color SlotFocusRing = Color.FromHex("#1F5FE0");
    public static readonly Color SlotEmpty = Color.FromHex("#E08A00");
    public static readonly Color SlotInvalid = Color.FromHex("#D3243A");
    public static readonly Color SlotInvalidFill = Color.FromHex("#FFD3D8");
    public static readonly Color ToggleOn = Color.FromHex("#4ADE9B");

    // The mark over a slot a dragged block would fill: red enough to read as red over the white field.
    public static readonly Color TargetMark = Color.FromHex("#E8293DE0");
    public static readonly Color TargetMarkOutline = Color.FromHex("#7A0616");

    /// <summary>Dark insets for read-outs and switches on the editor's dark bars, which are not parameter fields.</summary>
    public static readonly Color Inset = Color.FromHex("#0B0E14E0");
    public static readonly Color InsetOutline = Color.FromHex("#FFFFFF2E");

    // A running program: the block that executes glows warm; values read green, red or cool.
    public static readonly Color TraceGlow = Color.FromHex("#FFE27A");
    public static readonly Color TraceGlowFill = Color.FromHex("#FFE27A1A");
    public static readonly Color TraceTrue = Color.FromHex("#23945F");
    public static readonly Color TraceFalse = Color.FromHex("#B23A48");
    public static readonly Color TraceTile = Color.FromHex("#0B0E14C8");
    public static readonly Color TraceError = Color.FromHex("#E5484D");
    public static readonly Color Breakpoint = Color.FromHex("#FF4D5E");
    public static readonly Color Collapse = Color.FromHex("#E5484D");
    public static readonly Color CollapseFill = Color.FromHex("#4A1419F2");

    public static readonly Color Movement = Color.FromHex("#3A72D8");
    public static readonly Color Sensing = Color.FromHex("#8656CC");
    public static readonly Color Collection = Color.FromHex("#C9782A");
    public static readonly Color Logic = Color.FromHex("#2C9A70");
    public static readonly Color Stores = Color.FromHex("#BE4679");

    /// <summary>Body colours by nesting depth; they repeat as bodies nest deeper.</summary>
    public static List<DepthBodyColor> DepthBodyColors() =>
    [
        new DepthBodyColor(Color.FromHex("#1F7D5C"), Color.FromHex("#4FD1A1")),
        new DepthBodyColor(Color.FromHex("#1D6A86"), Color.FromHex("#5CC6EA")),
        new DepthBodyColor(Color.FromHex("#5C7A25"), Color.FromHex("#B5DC5A")),
    ];

    /// <summary>The colour of a block kind's row; If and While take their body colours instead.</summary>
    public static Color KindColor(TaskType kind) => kind switch
    {
        TaskType.Move or TaskType.MoveInDirection or TaskType.North or TaskType.East or TaskType.South or TaskType.West => Movement,
        TaskType.IsOnResource or TaskType.IsOnScrap or TaskType.IsWithinBounds or TaskType.PlaceResourceMarker
            or TaskType.PlaceScrapMarker or TaskType.ClosestResourceMarker or TaskType.ClosestScrapMarker => Sensing,
        TaskType.MineResource or TaskType.CollectScrap or TaskType.Deliver or TaskType.ClosestDepot => Collection,
        TaskType.Read or TaskType.Write => Stores,
        _ => Logic,
    };

    /// <summary>Row height of a block by how deep it sits in parameter slots (0 for a row of a list).</summary>
    public static float RowHeightAt(int level) => level switch
    {
        0 => RowHeight,
        1 => 32f,
        2 => 26f,
        _ => 22f,
    };

    public static float SlotHeightAt(int level) => level switch
    {
        0 => 28f,
        1 => 22f,
        2 => 18f,
        _ => 16f,
    };

    public static float FontSizeAt(int level) => level switch
    {
        0 => NameFontSize,
        1 => 14.5f,
        2 => 13f,
        _ => 12f,
    };
}
