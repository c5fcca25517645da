using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Editor;

/// <summary>
/// Stores one behaviour for one kind of unit in the executor of its script object. A tap opens
/// the editor on the script object (without import buttons); the editor of every unit of the kind
/// then offers to import it.
/// </summary>
public sealed class DataPort : Component
{
    internal Entity? _scriptObject;
    internal BehaviourType _type;

    private SelectableObject? selectable;
    private ScriptEditor? listenedEditor;

    /// <summary>Raised after each apply in an editor that this port opened.</summary>
    public event Action? UpdatedBehaviour;

    public Entity? ScriptObject => _scriptObject;

    public BehaviourType Type => _type;

    protected override void Start()
    {
        if (Entity.TryGetComponent(out SelectableObject found))
        {
            selectable = found;
            selectable.OnSelect += OpenEditor;
        }
        else
        {
            Log.Error("DataPort: no selectable object found!");
        }

        if (PlayerDataPortManager.Instance is { } manager)
        {
            manager.AddDataPort(this);
        }
        else
        {
            Log.Error("DataPort: no data port manager in the scene; units cannot import this port's behaviour.");
        }
    }

    protected override void OnDestroy()
    {
        if (selectable is not null)
        {
            selectable.OnSelect -= OpenEditor;
        }

        StopListening();
    }

    private void OpenEditor()
    {
        if (_scriptObject is null || _scriptObject.IsDestroyed)
        {
            Log.Error("DataPort: script object not assigned!");
            return;
        }

        UI.Instance?.OpenScriptEditor(_scriptObject, false);

        // Listen once, and only while the editor shows this port: opening and cancelling the
        // port's editor repeatedly must not turn a later apply on a unit into an update of the port.
        if (ScriptEditor.Instance is { IsOpen: true } editor && ReferenceEquals(editor.Unit, _scriptObject) && listenedEditor is null)
        {
            listenedEditor = editor;
            editor.onScriptApply += OnScriptApply;
        }
    }

    private void OnScriptApply()
    {
        bool mine = listenedEditor is { } editor && ReferenceEquals(editor.Unit, _scriptObject);
        StopListening();
        if (mine)
        {
            UpdatedBehaviour?.Invoke();
        }
    }

    private void StopListening()
    {
        if (listenedEditor is not null)
        {
            listenedEditor.onScriptApply -= OnScriptApply;
            listenedEditor = null;
        }
    }
}
