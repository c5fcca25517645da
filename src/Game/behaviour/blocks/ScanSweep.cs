using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// The scan animation of the two scan blocks, as a reusable routine: the scan visual sweeps from
/// the first angle to the second about the world x axis in half the duration and back in the
/// other half, then hides, and the block is told. The first forward frame runs when it starts;
/// with no duration both sweeps are skipped and it ends at once.
/// </summary>
internal sealed class ScanSweep(Component owner, Action onScanEnded) : IEnumerator
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private Entity? scan;
    private Vector2 minMaxScanAngle;
    private float half;
    private float elapsed;
    private int phase;

    public object? Current => null;

    public void Arm(Entity? scanVisual, Vector2 scanAngles, float scanDuration)
    {
        scan = scanVisual;
        minMaxScanAngle = scanAngles;
        half = scanDuration * 0.5f;
        phase = 0;
    }

    public bool MoveNext()
    {
        if (phase == 0)
        {
            elapsed = 0f;
            scan?.SetActive(true);
            phase = 1;
        }

        if (phase == 1)
        {
            if (elapsed < half)
            {
                Sweep(minMaxScanAngle.X, minMaxScanAngle.Y);
                return true;
            }

            elapsed = 0f;
            phase = 2;
        }

        if (phase == 2)
        {
            if (elapsed < half)
            {
                Sweep(minMaxScanAngle.Y, minMaxScanAngle.X);
                return true;
            }

            phase = 3;
            scan?.SetActive(false);
            onScanEnded();
        }

        return false;
    }

    public void Reset() => phase = 0;

    private void Sweep(float from, float to)
    {
        float angle = from + ((to - from) * Math.Clamp(elapsed / half, 0f, 1f));
        if (scan is not null)
        {
            scan.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * DegreesToRadians);
        }

        elapsed += owner.Clock.DeltaTime;
    }
}
