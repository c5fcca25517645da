using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>
/// Scales its entity up from nothing with an overshoot, or down to nothing. The optional delay
/// is game time; the two phases of each animation run in real time, so they finish even while
/// the game is stopped. Two animations started close together both write the scale until they end.
/// </summary>
public sealed class PopUpDownAnimation : Component
{
    /// <summary>The approximation to zero used only to share the pop-down's duration out.</summary>
    private const float PopDownShareZero = 0.1f;

    public float TargetScaleFactor = 1.1f;
    public float StartScaleFactor = 0.5f;
    public float AnimationDuration = 0.1f;
    public float AnimationDelay;
    public bool PlayPopUpWhenEnabled = true;

    internal Vector3 initialScale;
    internal Vector3 targetScale;
    internal Vector3 startScale;

    private WaitForSeconds? delayWait;

    public RoutineHandle PlayPopUpAnimation() => StartRoutine(PopUp());

    public RoutineHandle PlayPopDownAnimation() => StartRoutine(PopDown());

    protected override void Awake()
    {
        initialScale = Transform.LocalScale;
        targetScale = initialScale * TargetScaleFactor;
        startScale = initialScale * StartScaleFactor;
    }

    protected override void OnEnable()
    {
        if (PlayPopUpWhenEnabled)
        {
            PlayPopUpAnimation();
        }
    }

    private IEnumerator PopUp()
    {
        Transform.LocalScale = Vector3.Zero;
        if (AnimationDelay > 0f)
        {
            yield return Delay();
        }

        float overshoot = TargetScaleFactor - 1f;
        float approach = MathF.Abs(StartScaleFactor - TargetScaleFactor);
        Transform.LocalScale = startScale;
        float first = Share(AnimationDuration, approach, overshoot + approach);
        for (float elapsed = 0f; elapsed < first; elapsed += Clock.UnscaledDeltaTime)
        {
            Transform.LocalScale = Lerp(startScale, targetScale, elapsed / first);
            yield return null;
        }

        float second = Share(AnimationDuration, overshoot, overshoot + approach);
        for (float elapsed = 0f; elapsed < second; elapsed += Clock.UnscaledDeltaTime)
        {
            Transform.LocalScale = Lerp(targetScale, initialScale, elapsed / second);
            yield return null;
        }

        Transform.LocalScale = initialScale;
    }

    private IEnumerator PopDown()
    {
        if (AnimationDelay > 0f)
        {
            yield return Delay();
        }

        float overshoot = TargetScaleFactor - 1f;
        float fall = MathF.Abs(PopDownShareZero - TargetScaleFactor);
        float first = Share(AnimationDuration, overshoot, overshoot + fall);
        for (float elapsed = 0f; elapsed < first; elapsed += Clock.UnscaledDeltaTime)
        {
            Transform.LocalScale = Lerp(initialScale, targetScale, elapsed / first);
            yield return null;
        }

        float second = Share(AnimationDuration, fall, overshoot + fall);
        for (float elapsed = 0f; elapsed < second; elapsed += Clock.UnscaledDeltaTime)
        {
            Transform.LocalScale = Lerp(targetScale, Vector3.Zero, elapsed / second);
            yield return null;
        }

        Transform.LocalScale = Vector3.Zero;
    }

    private WaitForSeconds Delay()
    {
        delayWait ??= new WaitForSeconds(AnimationDelay);
        delayWait.Seconds = AnimationDelay;
        return delayWait;
    }

    /// <summary>The part of <paramref name="duration"/> that <paramref name="distance"/> takes of <paramref name="total"/>.</summary>
    private static float Share(float duration, float distance, float total) =>
        total > 0f && float.IsFinite(total) ? duration * distance / total : 0f;

    private static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}
