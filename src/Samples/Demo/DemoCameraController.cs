/*
 * Moves its own entity by keys, left stick and wheel, and lightens the shape last clicked. Each
 * Update adds up a pan, tries the zoom on top, clamps the result and writes it back, then passes a
 * left click to Pick. Pick undoes the previous tint before choosing anew and leaves the name in
 * PickedName, which DemoHud reads.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Samples.Demo;

/// <summary>Lets a person look around the demo: pan with WASD or the arrows, zoom with the wheel, click a shape to pick it.</summary>
public sealed class DemoCameraController : Component
{
    private const float PanSpeed = 12f;
    private const float ZoomStep = 1.5f;
    private const float MinHeight = 3f;
    private const float MaxHeight = 40f;
    private static readonly Color PickedTint = Color.FromBytes(255, 255, 255);

    private Camera? camera;
    private MeshRenderer? picked;
    private Color pickedColor;

    /// <summary>The name of the shape clicked last, or empty.</summary>
    public string PickedName { get; private set; } = "";

    protected override void Awake() => camera = Entity.GetComponent<Camera>();

    protected override void Update()
    {
        Keyboard keys = Scene.Devices.Keyboard;
        Mouse mouse = Scene.Devices.Mouse;
        float dt = Clock.UnscaledDeltaTime;
        var move = Vector3.Zero;
        if (keys.IsHeld(Key.W) || keys.IsHeld(Key.UpArrow))
        {
            move.Z += 1f;
        }

        if (keys.IsHeld(Key.S) || keys.IsHeld(Key.DownArrow))
        {
            move.Z -= 1f;
        }

        if (keys.IsHeld(Key.D) || keys.IsHeld(Key.RightArrow))
        {
            move.X += 1f;
        }

        if (keys.IsHeld(Key.A) || keys.IsHeld(Key.LeftArrow))
        {
            move.X -= 1f;
        }

        Vector2 stick = Scene.Devices.Gamepad.LeftStick;
        move += new Vector3(stick.X, 0f, stick.Y);
        Vector3 position = Transform.Position + (move * PanSpeed * dt);

        if (mouse.Scroll.Y != 0f)
        {
            Vector3 forward = Transform.Forward;
            // Zooming slides along the view line, and a step that would leave the height range is
            // refused whole, so the aim is kept. From the starting height of 13, a scroll of 1
            // lowers the camera about 0.79; twelve reach about 3.5 and a thirteenth is ignored.
            Vector3 zoomed = position + (forward * mouse.Scroll.Y * ZoomStep);
            if (zoomed.Y >= MinHeight && zoomed.Y <= MaxHeight)
            {
                position = zoomed;
            }
        }

        position.X = Math.Clamp(position.X, -25f, 25f);
        position.Z = Math.Clamp(position.Z, -45f, 25f);
        Transform.Position = position;

        if (camera is not null && mouse.WasPressedThisFrame(MouseButton.Left))
        {
            Pick(mouse.Position);
        }
    }

    private void Pick(Vector2 screenPoint)
    {
        if (picked is not null && !picked.IsDestroyed)
        {
            picked.Material.Color = pickedColor;
        }

        picked = null;
        PickedName = "";
        // The old pick is already cleared here, so a click that hits no shape deselects. The layer
        // mask keeps the ground from being hit.
        if (camera is null
            || !Scene.Physics.Raycast(camera, screenPoint, out RaycastHit hit, 500f, LayerMask.FromLayers(DemoScene.ObjectLayer))
            || !hit.Entity.TryGetComponent(out MeshRenderer renderer))
        {
            return;
        }

        picked = renderer;
        // Read after the old tint was undone, so clicking the same shape again does not lighten it
        // further.
        pickedColor = renderer.Material.Color;
        renderer.Material.Color = Color.Lerp(pickedColor, PickedTint, 0.45f);
        PickedName = hit.Entity.Name;
    }
}
