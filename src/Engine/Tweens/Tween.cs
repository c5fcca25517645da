using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tweens;

/// <summary>
/// Small timed moves of a transform, run as a routine of the component that asks for them, so
/// they end with it (deactivated, destroyed, or its routines stopped).
/// </summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="target"/>'s local vertical position from where it is now to
    /// <paramref name="to"/> over <paramref name="duration"/> seconds, of game time unless
    /// <paramref name="useRealTime"/>; frozen game time holds it where it is. It lands exactly on
    /// <paramref name="to"/>. The first step happens inside this call.
    /// </summary>
    public static RoutineHandle MoveLocalY(Component owner, Transform target, float to, float duration, Ease ease = Ease.OutCubic, bool useRealTime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        return owner.StartRoutine(MoveLocalYRoutine(owner.Clock, target, to, duration, ease, useRealTime));
    }

    private static IEnumerator MoveLocalYRoutine(Clock clock, Transform target, float to, float duration, Ease ease, bool useRealTime)
    {
        float from = target.LocalPosition.Y;
        float elapsed = 0f;
        while (duration > 0f && elapsed < duration)
        {
            float y = from + ((to - from) * Easing.Evaluate(ease, elapsed / duration));
            System.Numerics.Vector3 position = target.LocalPosition;
            target.LocalPosition = new System.Numerics.Vector3(position.X, y, position.Z);
            yield return null;
            elapsed += useRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        }

        System.Numerics.Vector3 end = target.LocalPosition;
        target.LocalPosition = new System.Numerics.Vector3(end.X, to, end.Z);
    }
}
