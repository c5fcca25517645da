using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Editor;

/// <summary>The editor's templates, made once per scene and shared by every row.</summary>
public sealed class ScriptEditorTemplates
{
    public ScriptEditorTemplates()
    {
        Vector2IntInput = ParameterInputTemplates.Vector2Int();
        Vector3Input = ParameterInputTemplates.Vector3();
        BoolInput = ParameterInputTemplates.Bool();
        ParameterSeparator = ParameterInputTemplates.ParameterSeparator();
        BodyBackground = BlockRowTemplate.BodyBackground();
        DepthBodyColors = EditorStyle.DepthBodyColors();
        ScriptComponent = BlockRowTemplate.Create(this);
        BehaviourImportButton = BehaviourImportButtonTemplate.Create();
    }

    public Template Vector2IntInput { get; }

    public Template Vector3Input { get; }

    public Template BoolInput { get; }

    public Template ParameterSeparator { get; }

    public Template BodyBackground { get; }

    /// <summary>The body colours by depth that every row shares.</summary>
    public List<DepthBodyColor> DepthBodyColors { get; }

    public Template ScriptComponent { get; }

    /// <summary>A button of the import area, one per data port of the unit's kind.</summary>
    public Template BehaviourImportButton { get; }
}
