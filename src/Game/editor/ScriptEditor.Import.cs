using System.Globalization;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Ui;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// Importing a data port's behaviour: the editor of a unit shows one button per port of the unit's
/// kind; pressing one replaces the script list with a copy built from the unit's own blocks. The
/// copy keeps no link to the port, and nothing reaches the unit until the player applies.
/// </summary>
public sealed partial class ScriptEditor
{
    public const string ImportButtonCaption = "Import Behaviour ";

    private readonly List<string> importMissingKinds = [];
    private readonly List<TaskComponent> equivalentScratch = [];
    private int importLeftOutBlocks;
    private int importKeptBlocks;

    /// <summary>
    /// The one step of an import, as the player sees it: the script list is emptied and refilled
    /// with the port's behaviour, made of this unit's blocks. A history of edits can record it as
    /// a single change.
    /// </summary>
    public void ImportBehaviourFromDataPort(DataPort dataPort)
    {
        if (dataPort is null || !isOpen || unit is null || unit.IsDestroyed)
        {
            return;
        }

        List<ParameterizedTask> copy = CopyImportedBehaviourToUnit(dataPort, unit);
        // The whole import is one step of the history of edits: one undo puts the old rows back.
        Entity.GetComponent<ScriptEditorHistory>()?.BeginImport();
        Clear();
        RestoreScriptComponents(copy);
        if (componentScriptScrollView is { } scroll)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }

        UpdateScriptEnergyCost();
        if (importLeftOutBlocks > 0)
        {
            InformationManager.Instance?.DisplayInformation(LeftOutMessage(), true);
        }
    }

    /// <summary>
    /// A copy of the port's behaviour for <paramref name="unitToUpdate"/>, each block replaced by the
    /// unit's own block of the same class. A block the unit does not carry is left out with the
    /// blocks in its slots; the bodies around it shrink by what was left out, so every kept block
    /// stays in the body it was in.
    /// </summary>
    public List<ParameterizedTask> CopyImportedBehaviourToUnit(DataPort dataPort, Entity unitToUpdate)
    {
        importMissingKinds.Clear();
        importLeftOutBlocks = 0;
        importKeptBlocks = 0;
        var copy = new List<ParameterizedTask>();
        if (dataPort?.ScriptObject?.GetComponent<TaskExecutor>() is not { } source || unitToUpdate is null)
        {
            return copy;
        }

        List<ParameterizedTask> tasks = source.GetTasks();
        var clones = new ParameterizedTask?[tasks.Count];
        var keptBefore = new int[tasks.Count + 1];
        for (int i = 0; i < tasks.Count; i++)
        {
            clones[i] = tasks[i] is { } task ? CloneTaskForUnit(task, unitToUpdate) : null;
            keptBefore[i + 1] = keptBefore[i] + (clones[i] is null ? 0 : 1);
        }

        for (int i = 0; i < tasks.Count; i++)
        {
            if (clones[i] is not { } clone)
            {
                continue;
            }

            int body = clone.bodyTasksCount;
            int kept = body;
            if (body > 0)
            {
                int last = Math.Min(tasks.Count - 1, i + body);
                kept = keptBefore[last + 1] - keptBefore[i + 1];
            }
            else if (body < 0)
            {
                int first = Math.Max(0, i + body);
                kept = -(keptBefore[i] - keptBefore[first]);
            }

            copy.Add(kept == body ? clone : new ParameterizedTask(clone.component, clone.parameters, clone.parameterDependencies, kept));
        }

        return copy;
    }

    /// <summary>Builds the import buttons for the ports of the executor's kind, numbered from 1 within the kind.</summary>
    private void CreateSavedBehaviourImportButtons(TaskExecutor taskExecutor)
    {
        if (PlayerDataPortManager.Instance is not { } manager || importButtonsContentRect is not { } area || savedBehaviourImportButtonTemplate is null)
        {
            return;
        }

        List<DataPort> ports = manager.GetDataPortsOfType(taskExecutor.Type);
        for (int i = 0; i < ports.Count; i++)
        {
            Entity created = Scene.Instantiate(savedBehaviourImportButtonTemplate, area.Entity);
            if (created.GetComponent<BehaviourImportButton>() is { } button)
            {
                button.Initialize(ImportButtonCaption + (i + 1).ToString(CultureInfo.InvariantCulture), ports[i]);
            }
        }
    }

    private ParameterizedTask? CloneTaskForUnit(ParameterizedTask originalTask, Entity unitToUpdate)
    {
        TaskComponent? component = FindEquivalentTaskComponent(originalTask.component, unitToUpdate);
        if (component is null)
        {
            string kind = originalTask.component.GetTaskType().ToString();
            if (!importMissingKinds.Contains(kind))
            {
                importMissingKinds.Add(kind);
            }

            importLeftOutBlocks += CountBlocks(originalTask);
            return null;
        }

        importKeptBlocks++;
        var dependencies = new OrderedDictionary<string, ParameterizedTask>();
        foreach (KeyValuePair<string, ParameterizedTask> dependency in originalTask.parameterDependencies)
        {
            if (dependency.Value is { } block && CloneTaskForUnit(block, unitToUpdate) is { } clone)
            {
                dependencies.Add(dependency.Key, clone);
            }
        }

        return new ParameterizedTask(component, new Dictionary<string, TaskValue>(originalTask.parameters), dependencies, originalTask.bodyTasksCount);
    }

    /// <summary>
    /// The unit's block of exactly the class of <paramref name="originalComponent"/>, the first in
    /// the order they are attached. Where the unit carries several (one store-reading block per
    /// store), the one on the store of the same name wins, then one with the same result kind:
    /// a Read of the "Flag" store must not come back reading "Target" and no longer fit its slot.
    /// </summary>
    private TaskComponent? FindEquivalentTaskComponent(TaskComponent originalComponent, Entity unitToUpdate)
    {
        unitToUpdate.GetComponents(equivalentScratch);
        TaskComponent? first = null;
        TaskComponent? sameKind = null;
        TaskComponent? sameStore = null;
        Type wanted = originalComponent.GetType();
        string? storeName = StoreNameOf(originalComponent);
        for (int i = 0; i < equivalentScratch.Count && sameStore is null; i++)
        {
            TaskComponent candidate = equivalentScratch[i];
            if (candidate.GetType() != wanted)
            {
                continue;
            }

            first ??= candidate;
            if (storeName is not null && StoreNameOf(candidate) == storeName)
            {
                sameStore = candidate;
            }
            else if (sameKind is null && candidate.GetResultType() == originalComponent.GetResultType())
            {
                sameKind = candidate;
            }
        }

        equivalentScratch.Clear();
        return sameStore ?? sameKind ?? first;
    }

    private static string? StoreNameOf(TaskComponent block) => block switch
    {
        Behaviour.Blocks.ReadStoreTaskComponent read => read.store?.GetStoreName(),
        Behaviour.Blocks.WriteStoreTaskComponent write => write.store?.GetStoreName(),
        _ => null,
    };

    private static int CountBlocks(ParameterizedTask task)
    {
        int count = 1;
        foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
        {
            if (dependency.Value is { } block)
            {
                count += CountBlocks(block);
            }
        }

        return count;
    }

    private string LeftOutMessage()
    {
        var text = new StringBuilder();
        text.Append("This unit has no ");
        for (int i = 0; i < importMissingKinds.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : i == importMissingKinds.Count - 1 ? " or " : ", ").Append(importMissingKinds[i]);
        }

        text.Append(" block, so ")
            .Append(importLeftOutBlocks.ToString(CultureInfo.InvariantCulture))
            .Append(importLeftOutBlocks == 1 ? " block was" : " blocks were")
            .Append(" left out of the import. The other ")
            .Append(importKeptBlocks.ToString(CultureInfo.InvariantCulture))
            .Append(importKeptBlocks == 1 ? " block was" : " blocks were")
            .Append(" imported; press Apply to keep them.");
        return text.ToString();
    }
}
