using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ColonyBlocks.World;

namespace ColonyBlocks.Ui;

/// <summary>
/// The keys and the gamepad on the screens, through the "UI" map: arrows, WASD or a stick move a
/// focus frame between the buttons of the topmost panel, Enter or the south button presses the
/// focused one, and Escape or the east button goes back. Going back ends a placement under way,
/// else closes the topmost panel, else opens the pause menu. The pointer hides the focus frame;
/// a text field with the keyboard keeps its keys.
/// </summary>
public sealed class ScreenNavigation : SingletonComponent<ScreenNavigation>
{
    private const float StickThreshold = 0.5f;
    private const float FrameMargin = 4f;

    /// <summary>Configured by the scene.</summary>
    internal Menu? _titleMenu;

    internal PauseMenu? _pauseMenu;

    internal VideoExplanationsManager? _videos;

    internal UnitsList? _unitsList;

    /// <summary>The frame drawn around the focused button, on a canvas above every panel. Configured.</summary>
    internal UiRect? _focusFrame;

    private readonly List<Button> buttons = [];
    private readonly Action<InputActionContext> onCancel;
    private readonly Action<InputActionContext> onNavigate;
    private readonly Action<InputActionContext> onSubmit;
    private readonly Action onEditorChanged;
    private readonly Action onEditorOpened;
    private PlayerInputActionMap? actions;
    private ScriptEditor? editor;
    private bool backPressed;
    private bool submitPressed;
    private Vector2 pendingDirection;
    private bool stickHeld;
    private bool placingLastFrame;
    private bool editorChanged;
    private bool fieldHadKeys;
    private Entity? focusPanel;
    private Vector2 lastMouse;

    public ScreenNavigation()
    {
        onCancel = _ => backPressed = true;
        onSubmit = _ => submitPressed = true;
        onNavigate = OnNavigate;
        onEditorChanged = () => editorChanged = true;
        onEditorOpened = () => editorChanged = false;
    }

    /// <summary>The button the keys and the gamepad work now, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Goes back, as Escape does: ends a placement, else closes the topmost panel, else opens the pause menu.</summary>
    public void Back() => Back(placingLastFrame);

    /// <summary>Moves the focus to the nearest button of the topmost panel in a direction (screen axes, y up).</summary>
    public void MoveFocus(Vector2 direction)
    {
        Entity? panel = TopPanel();
        if (panel is null)
        {
            SetFocus(null, null);
            return;
        }

        CollectButtons(panel);
        if (buttons.Count == 0)
        {
            SetFocus(null, null);
            return;
        }

        if (Focused is null || !ReferenceEquals(panel, focusPanel) || !buttons.Contains(Focused))
        {
            SetFocus(FirstButton(), panel);
            return;
        }

        Button? next = Nearest(Focused, direction);
        if (next is not null)
        {
            SetFocus(next, panel);
        }
    }

    /// <summary>Presses the focused button, as Enter does.</summary>
    public void PressFocused()
    {
        if (Focused is { IsDestroyed: false, Interactable: true, IsActiveAndEnabled: true } button && button.Entity.ActiveInHierarchy)
        {
            button.Click();
        }
    }

    protected override void Start()
    {
        if (PlayerInputObserver.current is { } observer)
        {
            actions = observer.ActionMap;
            actions.Cancel.Performed += onCancel;
            actions.Submit.Performed += onSubmit;
            actions.Navigate.Performed += onNavigate;
        }

        editor = UI.Instance?.ScriptEditor;
        if (editor is not null)
        {
            editor.onComponentInsertion += onEditorChanged;
            editor.onComponentParameterInsertion += onEditorChanged;
            editor.onComponentRemoval += onEditorChanged;
            editor.onScriptClear += onEditorChanged;
        }

        if (UI.Instance is { } ui)
        {
            ui.EditorToggled += onEditorOpened;
        }

        lastMouse = Scene.Devices.Mouse.Position;
        ShowFrame();
    }

    protected override void Update()
    {
        bool back = backPressed;
        bool submit = submitPressed;
        Vector2 direction = pendingDirection;
        backPressed = false;
        submitPressed = false;
        pendingDirection = Vector2.Zero;

        // The pointer takes over from the keys: its movement hides the focus frame.
        Vector2 mouse = Scene.Devices.Mouse.Position;
        if (mouse != lastMouse || Scene.Devices.Touchscreen.Touches.Count > 0)
        {
            lastMouse = mouse;
            SetFocus(null, null);
        }

        // A field that had the keyboard keeps its keys: the field answers Escape (it may already
        // have let go of the keyboard for it this frame), and nothing more happens.
        if (Scene.Ui.FocusedField is not null || fieldHadKeys)
        {
            if (back)
            {
                Scene.Ui.ClearFocus();
            }

            return;
        }

        if (back)
        {
            Back(placingLastFrame);
        }
        else if (submit)
        {
            PressFocused();
        }
        else if (direction != Vector2.Zero)
        {
            MoveFocus(direction);
        }
    }

    protected override void LateUpdate()
    {
        // Escape's callbacks may reach a placement before this component: remember whether one was
        // under way before them, so the Escape that ended it does nothing more.
        placingLastFrame = PlacementState.IsUnderWay;
        fieldHadKeys = Scene.Ui.FocusedField is not null;
        if (Focused is not null && (Focused.IsDestroyed || !Focused.Entity.ActiveInHierarchy || !ReferenceEquals(TopPanel(), focusPanel)))
        {
            SetFocus(null, null);
        }

        ShowFrame();
    }

    protected override void OnDestroy()
    {
        if (actions is not null && PlayerInputObserver.current is not null)
        {
            actions.Cancel.Performed -= onCancel;
            actions.Submit.Performed -= onSubmit;
            actions.Navigate.Performed -= onNavigate;
        }

        if (editor is { IsDestroyed: false })
        {
            editor.onComponentInsertion -= onEditorChanged;
            editor.onComponentParameterInsertion -= onEditorChanged;
            editor.onComponentRemoval -= onEditorChanged;
            editor.onScriptClear -= onEditorChanged;
        }

        if (UI.Instance is { IsDestroyed: false } ui)
        {
            ui.EditorToggled -= onEditorOpened;
        }
    }

    private void OnNavigate(InputActionContext context)
    {
        Vector2 value = context.ReadValue<Vector2>();
        bool held = value.Length() >= StickThreshold;

        // A stick reports every small change: one step each time it is pushed past the threshold.
        if (held && !stickHeld)
        {
            pendingDirection = MathF.Abs(value.X) >= MathF.Abs(value.Y) ? new Vector2(MathF.Sign(value.X), 0f) : new Vector2(0f, MathF.Sign(value.Y));
        }

        stickHeld = held;
    }

    private void Back(bool placementWasUnderWay)
    {
        if (placementWasUnderWay || PlacementState.IsUnderWay)
        {
            BuildingPlacement.Instance?.CancelPlacement();
            PlayerManualMarkerPlacement.Instance?.CancelMarkerPlacement();
            return;
        }

        UI? ui = UI.Instance;
        if (_videos is { IsPanelOpen: true } videos)
        {
            videos.ClosePanel();
        }
        else if (_pauseMenu is { IsOpen: true } pause)
        {
            pause.Close();
        }
        else if (_titleMenu is { MenuPanel.ActiveInHierarchy: true } title)
        {
            // The title menu has nothing behind it to go back to: only the credits close.
            if (title.Credits is { ActiveSelf: true })
            {
                title.ToggleCredits();
            }
        }
        else if (ui?.ScriptEditor is { IsOpen: true } open)
        {
            // Edits not applied yet are kept: the player drops them with Cancel, never by a stray key.
            // Values typed into fields are edits too, though they raise no event of the editor.
            if (!editorChanged && open.Entity.GetComponent<ScriptEditorHistory>() is not { IsChangedSinceOpening: true })
            {
                open.Cancel();
            }
        }
        else if (ui is { ResearchHubIsOpen: true })
        {
            ui.ToggleResearchHub();
        }
        else if (ui is { BuildMenuIsOpen: true })
        {
            ui.ToggleBuildMenu();
        }
        else if (_unitsList is { IsOpen: true } units)
        {
            units.Close();
        }
        else
        {
            _pauseMenu?.Open();
        }
    }

    /// <summary>The panel whose buttons the keys work: the topmost one shown.</summary>
    private Entity? TopPanel()
    {
        if (_videos is { IsPanelOpen: true, Panel: { } video })
        {
            return video;
        }

        if (_pauseMenu is { IsOpen: true, Panel: { } pause })
        {
            return pause;
        }

        if (_titleMenu is { MenuPanel: { ActiveInHierarchy: true } title })
        {
            return title;
        }

        if (UI.Instance is { } ui)
        {
            if (ui.ScriptEditor is { IsOpen: true } open)
            {
                return open.Entity;
            }

            if (ui.ResearchHubIsOpen && ui._researchHubMenu is { } research)
            {
                return research;
            }

            if (ui.BuildMenuIsOpen && ui._buildMenu is { } build)
            {
                return build.Entity;
            }
        }

        if (_unitsList is { IsOpen: true, _panel: { } units })
        {
            return units;
        }

        return null;
    }

    private void CollectButtons(Entity panel)
    {
        buttons.Clear();
        panel.GetComponentsInChildren(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            Button button = buttons[i];
            if (!button.IsActiveAndEnabled || !button.Interactable || !button.Entity.ActiveInHierarchy)
            {
                buttons.RemoveAt(i);
            }
        }
    }

    /// <summary>The button nearest the top-left: where a reader starts.</summary>
    private Button FirstButton()
    {
        Button best = buttons[0];
        float bestScore = float.MaxValue;
        foreach (Button button in buttons)
        {
            Rect rect = button.Rect.LaidOutScreenRect;
            float score = rect.X - (rect.YMax * 4f);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        return best;
    }

    private Button? Nearest(Button from, Vector2 direction)
    {
        Vector2 origin = from.Rect.LaidOutScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button button in buttons)
        {
            if (ReferenceEquals(button, from))
            {
                continue;
            }

            Vector2 offset = button.Rect.LaidOutScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead wins over a little closer but far to the side.
            float across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        return best;
    }

    private void SetFocus(Button? button, Entity? panel)
    {
        Focused = button;
        focusPanel = button is null ? null : panel;
    }

    private void ShowFrame()
    {
        if (_focusFrame is not { IsDestroyed: false } frame)
        {
            return;
        }

        bool shown = Focused is { IsDestroyed: false };
        if (frame.Entity.ActiveSelf != shown)
        {
            frame.Entity.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        float scale = frame.Entity.Parent?.GetComponent<Canvas>() is { ScaleFactor: > 0f } canvas ? canvas.ScaleFactor : 1f;
        Rect target = Focused!.Rect.LaidOutScreenRect;
        var position = new Vector2((target.X / scale) - FrameMargin, (target.Y / scale) - FrameMargin);
        var size = new Vector2((target.Width / scale) + (2f * FrameMargin), (target.Height / scale) + (2f * FrameMargin));
        if (frame.AnchoredPosition != position)
        {
            frame.AnchoredPosition = position;
        }

        if (frame.SizeDelta != size)
        {
            frame.SizeDelta = size;
        }
    }
}
