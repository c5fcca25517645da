using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Turns its entity towards the main camera on start, and every frame while continuous updating is on.</summary>
public sealed class FaceCamera : Component
{
    internal bool _continuouslyUpdate;

    /// <summary>Degrees about the vertical axis added after facing; 180 turns the front away from the camera.</summary>
    internal float _yOffset = 180f;

    internal float _xOffset;

    protected override void Start()
    {
        Turn();
        if (_continuouslyUpdate)
        {
            StartRoutine(Follow());
        }
    }

    private IEnumerator Follow()
    {
        while (_continuouslyUpdate)
        {
            Turn();
            yield return null;
        }
    }

    private void Turn()
    {
        if (Scene.MainCamera is not Camera camera)
        {
            return;
        }

        Vector3 toCamera = camera.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() < 0.0001f)
        {
            return;
        }

        Quaternion look = Rotations.LookRotation(toCamera, Vector3.UnitY);
        if (Rotations.ToEuler(look).LengthSquared() < 1e-10f)
        {
            return;
        }

        Transform.Rotation = look * Rotations.FromEuler(_xOffset, _yOffset, 0f);
    }
}
