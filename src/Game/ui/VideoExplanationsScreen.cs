/*
 * Assembles one canvas with two sibling branches, the panel and the help button, plus a manager
 * entity that drives both. Build only creates and wires entities; nothing plays until SetVideo is
 * called on the returned manager. The manager's Start looks up the player on its own entity, hides
 * the panel and the help button, and subscribes to the two buttons. SetVideo should therefore come
 * after Start: earlier, it has no player to load the clip into, and Start would hide the help
 * button again.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Ui;

/// <summary>
/// Builds the explanation video panel (the clip, its explanation and a close button, over a veil
/// that stops game time) and the round help button that opens it, above the speed controls.
/// </summary>
public static class VideoExplanationsScreen
{
    public const string CanvasName = "Video Explanations";

    public const int SortOrder = 70;

    /// <summary>
    /// The clip paths are relative, because SetVideo joins them to the data folder of the scene's
    /// video source.
    /// </summary>
    public const string MoveClip = "videos/move.webp";

    public const string WhileClip = "videos/while.webp";

    public const string IfClip = "videos/if.webp";

    public const string MoveText = "Move walks the unit to the tile in its Target Position slot. Drop a block that finds a tile, such as ClosestResourceMarker, into the slot.";

    public const string WhileText = "While repeats the blocks in its body for as long as its condition holds. With true as its condition, the unit keeps working for ever.";

    public const string IfText = "If runs the blocks in its body only when its condition holds, such as IsOnResource when the unit stands on ore.";

    private const float VideoWidth = 640f;
    private const float VideoHeight = 360f;

    public static VideoExplanationsManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = scene.CreateEntity(CanvasName).AddComponent(new Canvas { SortOrder = SortOrder });

        Entity panel = scene.CreateEntity("Video Panel", canvas.Entity);
        // The panel starts inactive because OpenPanel returns early on an active one.
        panel.SetActive(false);
        UiRect veil = panel.AddComponent<UiRect>();
        veil.Stretch();
        panel.AddComponent(new Image { Color = ScreenStyle.Veil });
        panel.AddComponent<StopTimeWhileActive>();
        UiRect safe = SafeAreaFitter.AddTo(panel);

        // The extra space is the sum of the layout below: 640 + 24 + 24 padding gives 688 wide;
        // 360 + 46 text + 40 button + two gaps of 12 + 20 + 20 padding gives 510 high. Change any
        // of these and this size must follow.
        UiRect card = ScreenParts.Rect(safe.Entity, "Card", VideoWidth + 48f, VideoHeight + 150f);
        card.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        ScreenParts.Panel(card);
        card.Entity.AddComponent(new VerticalLayout
        {
            Padding = new Padding(24f, 24f, 20f, 20f),
            Spacing = 12f,
            ChildAlignment = LayoutAlignment.UpperCenter,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = false,
        });

        UiRect screen = ScreenParts.Rect(card.Entity, "Video", VideoWidth, VideoHeight);
        screen.Entity.AddComponent(new LayoutElement { PreferredWidth = VideoWidth, PreferredHeight = VideoHeight, MinWidth = VideoWidth, MinHeight = VideoHeight });
        VideoImage image = screen.Entity.AddComponent(new VideoImage { Color = Color.FromHex("#0B0E14") });

        Label explanation = ScreenParts.Text(card.Entity, "Explanation", string.Empty, 16f, ScreenStyle.Text, TextAlignment.Center, 46f);
        explanation.Wrap = true;
        // Relies on ScreenParts.Text having added a LayoutElement; without one this line throws.
        explanation.Entity.GetComponent<LayoutElement>()!.PreferredWidth = VideoWidth;
        explanation.Rect.SizeDelta = new Vector2(VideoWidth, 46f);
        Button close = ScreenParts.Button(card.Entity, "Close Button", "Close", 160f, 40f, ScreenStyle.Accent);

        // The help button: round, in the top-right corner under the speed controls and the running-blocks switch.
        UiRect hudSafe = SafeAreaFitter.AddTo(canvas.Entity);
        Button help = ScreenParts.Button(hudSafe.Entity, "Help Button", "?", 44f, 44f, ScreenStyle.Accent, 22f);
        // Half of the 44-unit side, which turns the square button into a circle.
        help.Entity.GetComponent<Image>()!.CornerRadius = 22f;
        help.Rect.Anchor(Vector2.One, Vector2.One, Vector2.One);
        help.Rect.AnchoredPosition = new Vector2(-18f, -118f);
        help.Entity.AddComponent(new Tooltip { BodyText = "Watch how the block works." });

        // Parented to the canvas, not the panel, so hiding the panel leaves the manager and its
        // player active.
        Entity managerEntity = scene.CreateEntity("Video Explanations Manager", canvas.Entity);
        VideoPlayer player = managerEntity.AddComponent(new VideoPlayer { IsLooping = true });
        // The image in the panel draws from the player on the manager entity, so this link must be
        // made explicitly.
        image.Player = player;
        return managerEntity.AddComponent(new VideoExplanationsManager
        {
            MoveComponentExplanation = MoveClip,
            WhileComponentExplanation = WhileClip,
            IfComponentExplanation = IfClip,
            MoveExplanationText = MoveText,
            WhileExplanationText = WhileText,
            IfExplanationText = IfText,
            _background = panel,
            _explanationText = explanation,
            _helpButton = help.Entity,
            _closeButton = close,
        });
    }
}
