/*
 * Creates two canvases: one with the menu panel, and one with the cover that Menu receives as its
 * transition image. Inside the panel a centred column stacks the title, the tagline, the buttons
 * and the credits. Build makes the entities first, then a Menu that holds references to them, and
 * last connects the clicks to that Menu. What the buttons do is decided in Menu, except for Quit,
 * which goes to UI.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Builds the title menu over the colony: a veil that lets the colony show through, the game's
/// name, the four buttons and the credits; and the cover of the fade on a canvas above every other.
/// The menu panel stops game time while it is shown, so the colony waits untouched behind it.
/// </summary>
public static class TitleMenuScreen
{
    public const string CanvasName = "Title Menu";

    /// <summary>
    /// Above the speed strip (10) and below the focus frame (95), so the frame can be seen around
    /// the menu's buttons.
    /// </summary>
    public const int SortOrder = 40;

    /// <summary>
    /// Above the focus frame (95), so the fade covers that too.
    /// </summary>
    public const int CoverSortOrder = 100;

    public const string Title = "ColonyBlocks";

    public const string Tagline = "Program your colony, one block at a time.";

    /// <summary>The credits, one paragraph a line: our own font and the libraries the game runs on.</summary>
    public static readonly string[] CreditLines =
    [
        "A colony game by the ColonyBlocks team.",
        "Type: DejaVu Sans, under the DejaVu fonts licence (free to use, share and change; see assets/fonts/DejaVu-LICENSE.txt).",
        "Window, drawing and input: raylib and its C# binding Raylib-cs, both under the zlib licence.",
        "Explanation videos decoded with SkiaSharp (MIT licence), built on Skia (BSD licence).",
        "Made with .NET (MIT licence); tested with xUnit and CsCheck, measured with BenchmarkDotNet.",
    ];

    /// <summary>
    /// Returns the Menu, which ScreenNavigationHud.Build takes as its title menu. Each call creates
    /// a new pair of canvases.
    /// </summary>
    public static Menu Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = scene.CreateEntity(CanvasName).AddComponent(new Canvas { SortOrder = SortOrder });

        // The panel is a child and the Menu sits on the canvas entity, so hiding the panel leaves
        // the Menu active. StopTimeWhileActive is on the panel because the stop has to end when
        // the panel is hidden.
        Entity panel = ScreenParts.Fill(canvas.Entity, "Menu Panel").Entity;
        panel.AddComponent(new Image { Color = Color.FromHex("#0A0D1499") });
        panel.AddComponent<StopTimeWhileActive>();
        // The veil is on the panel and reaches the screen's edges; only the content goes inside
        // the safe area.
        UiRect safe = SafeAreaFitter.AddTo(panel);

        // With the buttons shown, 72 + 30 + 18 + 280 and three gaps of 14 take 442 of the 560.
        // With the credits in their place it is 462; both together would need 756 and not fit.
        UiRect column = ScreenParts.Rect(safe.Entity, "Column", 560f, 560f);
        column.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        column.Entity.AddComponent(new VerticalLayout { Spacing = 14f, ChildAlignment = LayoutAlignment.UpperCenter, ChildForceExpandWidth = false, ChildForceExpandHeight = false });

        Label title = ScreenParts.Text(column.Entity, "Title", Title, ScreenStyle.TitleFontSize, ScreenStyle.Text, TextAlignment.Center, 72f);
        // Text makes its rectangle 10 wide and this column does not expand its children, so the
        // title and the tagline need their own width.
        title.Rect.SizeDelta = new Vector2(560f, 72f);
        title.Entity.GetComponent<LayoutElement>()!.PreferredWidth = 560f;
        Label tagline = ScreenParts.Text(column.Entity, "Tagline", Tagline, 19f, ScreenStyle.Muted, TextAlignment.Center, 30f);
        tagline.Entity.GetComponent<LayoutElement>()!.PreferredWidth = 560f;
        // An empty spacer: its 18 and the column's gap of 14 on each side leave 46 between tagline
        // and buttons.
        UiRect gap = ScreenParts.Rect(column.Entity, "Gap", 10f, 18f);
        gap.Entity.AddComponent(new LayoutElement { PreferredHeight = 18f, PreferredWidth = 10f });

        // Four buttons of 48 and three gaps of 12 take 228 of the 280. A fifth would need 288, so
        // raise both heights here and below with it.
        UiRect buttons = ScreenParts.Rect(column.Entity, "Buttons", ScreenStyle.ButtonWidth, 280f);
        buttons.Entity.AddComponent(new LayoutElement { PreferredWidth = ScreenStyle.ButtonWidth, PreferredHeight = 280f });
        buttons.Entity.AddComponent(new VerticalLayout { Spacing = 12f, ChildAlignment = LayoutAlignment.UpperCenter, ChildForceExpandWidth = false, ChildForceExpandHeight = false });
        Button tutorial = ScreenParts.Button(buttons.Entity, "Tutorial Button", "Tutorial", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Accent);
        Button freePlay = ScreenParts.Button(buttons.Entity, "Free Play Button", "Free Play", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);
        Button credits = ScreenParts.Button(buttons.Entity, "Credits Button", "Credits", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);
        Button quit = ScreenParts.Button(buttons.Entity, "Quit Button", "Quit", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);

        UiRect creditsPanel = ScreenParts.Rect(column.Entity, "Credits", 560f, 300f);
        creditsPanel.Entity.AddComponent(new LayoutElement { PreferredWidth = 560f, PreferredHeight = 300f });
        ScreenParts.Panel(creditsPanel);
        // Unlike the column, this layout expands its children's width, which is why the heading
        // and lines set none.
        creditsPanel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(24f, 24f, 18f, 18f), Spacing = 8f, ChildAlignment = LayoutAlignment.UpperCenter, ChildForceExpandWidth = true, ChildForceExpandHeight = false });
        ScreenParts.Text(creditsPanel.Entity, "Heading", "Credits", 22f, ScreenStyle.Text, TextAlignment.Center, 30f);
        for (int i = 0; i < CreditLines.Length; i++)
        {
            Label line = ScreenParts.Text(creditsPanel.Entity, "Line " + (i + 1), CreditLines[i], 14f, ScreenStyle.Muted, TextAlignment.Center, 38f);
            // Text turns wrapping off; the longer credits need it to stay within the panel.
            line.Wrap = true;
        }

        // The row takes the panel's full width in place of the button, which stays 160 wide in the
        // middle.
        UiRect backRow = ScreenParts.Rect(creditsPanel.Entity, "Back Row", 160f, 44f);
        backRow.Entity.AddComponent(new LayoutElement { PreferredHeight = 44f });
        backRow.Entity.AddComponent(new HorizontalLayout { ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandWidth = false, ChildForceExpandHeight = false });
        Button back = ScreenParts.Button(backRow.Entity, "Back Button", "Back", 160f, 40f, ScreenStyle.Raised);

        // Sort order belongs to a canvas, so the cover needs its own to lie above the focus frame
        // while the menu stays below it.
        Canvas coverCanvas = scene.CreateEntity("Transition Cover").AddComponent(new Canvas { SortOrder = CoverSortOrder });
        // It lies over every button, so it must not be a raycast target or it would take their
        // clicks.
        Image cover = ScreenParts.Fill(coverCanvas.Entity, "Cover").Entity.AddComponent(new Image { Color = ScreenStyle.Cover, RaycastTarget = false });

        // The Menu is made after the entities it refers to, and before the clicks below, which
        // need it.
        Menu menu = canvas.Entity.AddComponent(new Menu
        {
            _transitionImage = cover,
            _menu = panel,
            _buttons = buttons.Entity,
            _credits = creditsPanel.Entity,
        });
        tutorial.Clicked += menu.StartTutorial;
        freePlay.Clicked += menu.StartFreePlay;
        credits.Clicked += menu.ToggleCredits;
        // Back and Credits share one toggle, so the same call opens and closes the credits.
        back.Clicked += menu.ToggleCredits;
        quit.Clicked += RequestQuit;
        return menu;
    }

    /// <summary>
    /// UI is looked up at the click, so it need not exist when the menu is built; without one the
    /// click does nothing.
    /// </summary>
    private static void RequestQuit() => UI.Instance?.RequestQuit();
}
