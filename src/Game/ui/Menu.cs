using System.Collections;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// The title menu shown at launch: tutorial, free play, credits and quit. The first choice of a
/// run fades to an opaque cover, hides the menu and fades back; the colony stands untouched behind
/// the menu until then. A later choice is ignored.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>Seconds each half of the fade lasts.</summary>
    public float _transitionDuration = 1f;

    /// <summary>The full-screen cover whose opacity the fade animates. Configured.</summary>
    internal Image? _transitionImage;

    /// <summary>The title menu panel. Configured.</summary>
    internal Entity? _menu;

    /// <summary>The group of title menu buttons. Configured.</summary>
    internal Entity? _buttons;

    /// <summary>The credits panel. Configured.</summary>
    internal Entity? _credits;

    internal bool _hasStarted;

    private bool fading;

    /// <summary>
    /// Raised at the end of the fade with whether the player chose the tutorial, after the
    /// tutorial (if chosen) was started; free play differs only in that it starts nothing.
    /// </summary>
    public event Action<bool>? PlayStarted;

    /// <summary>The title menu panel, shown at launch.</summary>
    public Entity? MenuPanel => _menu;

    /// <summary>The column of the four buttons.</summary>
    public Entity? Buttons => _buttons;

    /// <summary>The credits panel, shown in place of the buttons.</summary>
    public Entity? Credits => _credits;

    /// <summary>The cover the fade animates.</summary>
    public Image? Cover => _transitionImage;

    /// <summary>Whether the player has chosen tutorial or free play this run.</summary>
    public bool HasStarted => _hasStarted;

    /// <summary>Whether the fade is under way.</summary>
    public bool IsFading => fading;

    public void StartTutorial() => Begin(true);

    public void StartFreePlay() => Begin(false);

    /// <summary>Swaps the buttons for the credits, and back.</summary>
    public void ToggleCredits()
    {
        _buttons?.SetActive(!_buttons.ActiveSelf);
        _credits?.SetActive(!_credits.ActiveSelf);
    }

    /// <summary>Starts free play at once, with no menu and no fade (for scenes that open straight on the colony).</summary>
    public void SkipToFreePlay()
    {
        if (_hasStarted)
        {
            return;
        }

        _hasStarted = true;
        _menu?.SetActive(false);
        SetCover(0f);
        PlayStarted?.Invoke(false);
    }

    protected override void Start()
    {
        if (_hasStarted)
        {
            return;
        }

        _menu?.SetActive(true);
        _credits?.SetActive(false);
        _buttons?.SetActive(true);
    }

    /// <summary>
    /// The fade, in real time: the title menu holds game time stopped, so a fade in game time
    /// would never begin, and the cover is the UI's, which keeps its real pace at any game speed.
    /// </summary>
    internal IEnumerator TransitionAnimation(bool useTutorial)
    {
        float duration = Math.Max(_transitionDuration, 0f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            SetCover(Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += Clock.UnscaledDeltaTime;
            yield return null;
        }

        SetCover(1f);
        _menu?.SetActive(false);
        elapsed = 0f;
        while (elapsed < duration)
        {
            SetCover(1f - Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += Clock.UnscaledDeltaTime;
            yield return null;
        }

        SetCover(0f);
        fading = false;
        if (useTutorial)
        {
            Tutorial.TutorialManager.Instance?.StartTutorial();
        }

        PlayStarted?.Invoke(useTutorial);
    }

    private void Begin(bool useTutorial)
    {
        if (_hasStarted)
        {
            return;
        }

        _hasStarted = true;
        fading = true;
        StartRoutine(TransitionAnimation(useTutorial));
    }

    private void SetCover(float alpha)
    {
        if (_transitionImage is { } cover)
        {
            Color colour = cover.Color;
            cover.Color = new Color(colour.R, colour.G, colour.B, alpha);
        }
    }
}
