using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private UiSystem? ui;

    /// <summary>The scene's UI: canvases, the pointer's routing to UI elements, focus and tooltips.</summary>
    public UiSystem Ui => ui ??= new UiSystem(this);
}
