namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// A component of which a scene has one: the first to wake becomes <see cref="Instance"/>; a later
/// one destroys itself before it wakes and the first stays. Disposing the scene clears it.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
#pragma warning disable CA1000 // the game reaches its singletons as T.Instance
    public static T? Instance { get; private set; }
#pragma warning restore CA1000

    internal override bool ClaimSingleton()
    {
        // An instance left by a scene that was never disposed, or already destroyed, gives way.
        if (Instance is { } current && !ReferenceEquals(current, this) && !current.IsDestroyed
            && current.Scene == Scene && !Scene.IsDisposed)
        {
            Destroy();
            return false;
        }

        Instance = (T)this;
        Scene.RegisterSingletonReset(ResetInstance);
        return true;
    }

    internal override void ReleaseSingleton()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // A game restarts by building its next scene before disposing of the last: only an instance of
    // a disposed scene is cleared, so the next scene keeps its own.
    private static void ResetInstance()
    {
        if (Instance is { } current && current.Scene.IsDisposed)
        {
            Instance = null;
        }
    }
}
