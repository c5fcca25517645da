using System.Numerics;

namespace ColonyBlocks.Input;

/// <summary>
/// Tells whether a screen point lies over an interactive UI element (a button, a field, a list).
/// The scene hands one to <see cref="PlayerInputObserver.PointerOverUi"/> so presses on widgets are
/// kept away from the world.
/// </summary>
public interface IPointerOverUi
{
    bool IsPointerOverInteractiveUi(Vector2 screenPosition);
}
