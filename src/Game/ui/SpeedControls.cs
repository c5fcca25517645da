using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// The game speed buttons of the HUD (pause, 1×, 2×, 4×) and their keys: Space or P pauses and
/// resumes, 1, 2 and 3 pick 1×, 2× and 4×. The button of the speed in force is lit. Keys are left
/// alone while a text field has the keyboard or a full-screen panel covers the world.
/// </summary>
public sealed class SpeedControls : Component
{
    /// <summary>The pause button. Configured.</summary>
    internal Button? _pauseButton;

    /// <summary>The buttons of <see cref="GameSpeed.Speeds"/>, in the same order. Configured.</summary>
    internal Button[] _speedButtons = [];

    private GameSpeed? speed;
    private readonly Action pause;
    private readonly Action[] pickSpeed;

    public SpeedControls()
    {
        pause = () => Speed.TogglePause();
        pickSpeed = new Action[GameSpeed.Speeds.Length];
        for (int i = 0; i < pickSpeed.Length; i++)
        {
            float value = GameSpeed.Speeds[i];
            pickSpeed[i] = () => Speed.SetSpeed(value);
        }
    }

    private GameSpeed Speed => speed is { IsDestroyed: false } current ? current : speed = GameSpeed.For(Scene);

    protected override void Start()
    {
        if (_pauseButton is not null)
        {
            _pauseButton.Clicked += pause;
        }

        for (int i = 0; i < _speedButtons.Length && i < pickSpeed.Length; i++)
        {
            _speedButtons[i].Clicked += pickSpeed[i];
        }

        Speed.SpeedChanged += ShowSpeed;
        ShowSpeed();
    }

    protected override void Update()
    {
        if (Scene.Ui.FocusedField is not null || UI.Instance?.IsFullScreenMenuVisible() == true)
        {
            return;
        }

        Keyboard keys = Scene.Devices.Keyboard;
        if (keys.WasPressedThisFrame(Key.Space) || keys.WasPressedThisFrame(Key.P))
        {
            Speed.TogglePause();
        }
        else if (keys.WasPressedThisFrame(Key.Digit1))
        {
            Speed.SetSpeed(1f);
        }
        else if (keys.WasPressedThisFrame(Key.Digit2))
        {
            Speed.SetSpeed(2f);
        }
        else if (keys.WasPressedThisFrame(Key.Digit3) || keys.WasPressedThisFrame(Key.Digit4))
        {
            Speed.SetSpeed(4f);
        }
    }

    protected override void OnDestroy()
    {
        if (_pauseButton is not null)
        {
            _pauseButton.Clicked -= pause;
        }

        for (int i = 0; i < _speedButtons.Length && i < pickSpeed.Length; i++)
        {
            _speedButtons[i].Clicked -= pickSpeed[i];
        }

        if (speed is { IsDestroyed: false })
        {
            speed.SpeedChanged -= ShowSpeed;
        }
    }

    private void ShowSpeed()
    {
        GameSpeed current = Speed;
        Light(_pauseButton, current.IsPaused);
        for (int i = 0; i < _speedButtons.Length && i < GameSpeed.Speeds.Length; i++)
        {
            Light(_speedButtons[i], !current.IsPaused && current.Speed == GameSpeed.Speeds[i]);
        }
    }

    private static void Light(Button? button, bool lit)
    {
        if (button?.Entity.GetComponent<Image>() is { } image)
        {
            image.Color = lit ? ScreenStyle.Accent : ScreenStyle.Raised;
        }
    }
}
