using System.Numerics;

namespace ColonyBlocks.Engine.Devices;

/// <summary>The fingers down now, in the order they touched, and those lifted during this frame.</summary>
public sealed class Touchscreen
{
    private readonly List<TouchPoint> touches = [];
    private readonly List<int> releasedThisFrame = [];
    private readonly List<TouchPoint> liftedThisFrame = [];

    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>Ids of fingers lifted during this frame; cleared after the frame.</summary>
    public IReadOnlyList<int> ReleasedThisFrame => releasedThisFrame;

    /// <summary>
    /// The fingers lifted during this frame where they last were, in the order they were lifted. A
    /// finger that also landed during this frame (a tap quicker than a frame) is here with
    /// <see cref="TouchPoint.PressedThisFrame"/> set and never shows in <see cref="Touches"/>.
    /// </summary>
    public IReadOnlyList<TouchPoint> LiftedThisFrame => liftedThisFrame;

    /// <summary>Puts finger <paramref name="id"/> down at, or moves it to, <paramref name="position"/>.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                touches[i] = touches[i] with { Position = position };
                return;
            }
        }

        touches.Add(new TouchPoint(id, position, PressedThisFrame: true));
    }

    public void ReleaseTouch(int id)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                liftedThisFrame.Add(touches[i]);
                touches.RemoveAt(i);
                releasedThisFrame.Add(id);
                return;
            }
        }
    }

    public bool TryGetTouch(int id, out TouchPoint touch)
    {
        foreach (TouchPoint candidate in touches)
        {
            if (candidate.Id == id)
            {
                touch = candidate;
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>The first finger that landed and lifted during this frame, when no finger is down.</summary>
    internal bool TryGetTap(out TouchPoint tap)
    {
        if (touches.Count == 0)
        {
            foreach (TouchPoint lifted in liftedThisFrame)
            {
                if (lifted.PressedThisFrame)
                {
                    tap = lifted;
                    return true;
                }
            }
        }

        tap = default;
        return false;
    }

    internal void EndFrame()
    {
        releasedThisFrame.Clear();
        liftedThisFrame.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].PressedThisFrame)
            {
                touches[i] = touches[i] with { PressedThisFrame = false };
            }
        }
    }
}
