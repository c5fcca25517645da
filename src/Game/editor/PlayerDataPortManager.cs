using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Editor;

/// <summary>Every data port of the scene, in the order in which they registered; ports stay for the whole game.</summary>
public sealed class PlayerDataPortManager : SingletonComponent<PlayerDataPortManager>
{
    internal List<DataPort> _dataPorts = [];

    public IReadOnlyList<DataPort> DataPorts => _dataPorts;

    public void AddDataPort(DataPort dataPort)
    {
        if (dataPort is null || _dataPorts.Contains(dataPort))
        {
            return;
        }

        _dataPorts.Add(dataPort);
    }

    /// <summary>A new list of the ports serving <paramref name="type"/>, in registration order.</summary>
    public List<DataPort> GetDataPortsOfType(BehaviourType type)
    {
        var ports = new List<DataPort>();
        for (int i = 0; i < _dataPorts.Count; i++)
        {
            if (_dataPorts[i] is { } port && !port.IsDestroyed && port.Type == type)
            {
                ports.Add(port);
            }
        }

        return ports;
    }
}
