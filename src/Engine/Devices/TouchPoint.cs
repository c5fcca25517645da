using System.Numerics;

namespace ColonyBlocks.Engine.Devices;

/// <summary>One finger on the screen: a stable id while it stays down, its position in screen pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, bool PressedThisFrame);
