namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// While held, components added to the scene wait to wake; disposing the outermost one wakes them
/// all in the order they were added. See <see cref="Scene.DeferWake"/>.
/// </summary>
public readonly struct WakeDeferral : IDisposable
{
    private readonly Scene? scene;

    internal WakeDeferral(Scene scene) => this.scene = scene;

    public void Dispose() => scene?.EndWakeDeferral();
}
