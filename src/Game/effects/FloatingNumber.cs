using System.Collections;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.Tweens;

namespace ColonyBlocks.Effects;

/// <summary>
/// A number with an optional icon that rises and disappears: over its duration of game time it
/// rises with a cubic ease-out, and it is destroyed when the rise ends.
/// </summary>
public sealed class FloatingNumber : Component
{
    internal SpriteRenderer? _icon;
    internal TextRenderer? _text;

    /// <summary>How far it rises, in world units.</summary>
    internal float _relativeTargetPosition;

    internal float _duration = 1f;

    /// <summary>Shows <paramref name="icon"/> (or hides the icon when null) and <paramref name="text"/> (or keeps the template's text when null).</summary>
    public void Initialize(Sprite? icon, string? text)
    {
        if (_icon is not null)
        {
            if (icon is not null)
            {
                _icon.Sprite = icon;
                _icon.Enabled = true;
            }
            else
            {
                _icon.Enabled = false;
            }
        }

        if (text is not null && _text is not null)
        {
            _text.Text = text;
        }
    }

    protected override void Start()
    {
        RoutineHandle rise = Tween.MoveLocalY(this, Transform, Transform.Position.Y + _relativeTargetPosition, _duration, Ease.OutCubic);
        if (Entity.TryGetComponent(out DestroyAfterTime destroyAfterTime))
        {
            destroyAfterTime.TimeUntilDestroy = _duration;
            destroyAfterTime.Restart();
        }
        else
        {
            // Without a countdown of its own the number still goes when the rise ends.
            StartRoutine(DestroyAfter(rise));
        }
    }

    private IEnumerator DestroyAfter(RoutineHandle rise)
    {
        yield return rise;
        Entity.Destroy();
    }
}
