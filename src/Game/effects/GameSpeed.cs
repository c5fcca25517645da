using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>
/// The one owner of the game time scale. Two things decide it: the speed the player chose (paused,
/// 1×, 2× or 4×) and the panels that stop time while they are shown. Time runs at the chosen speed
/// only while no panel holds it, so closing a panel gives back the player's speed, and with two
/// stopping panels open time stays stopped until both have closed. Real time, and with it the UI,
/// the camera and the pop animations, is never scaled.
/// </summary>
public sealed class GameSpeed : SingletonComponent<GameSpeed>
{
    /// <summary>The speeds the player picks from, slowest first.</summary>
    public static readonly float[] Speeds = [1f, 2f, 4f];

    private float speed = 1f;
    private bool paused;
    private int stops;
    private Entity? soloist;
    private Clock? soloClock;

    /// <summary>Raised after the player's speed or pause changed.</summary>
    public event Action? SpeedChanged;

    /// <summary>The running speed the player chose, 1, 2 or 4 (kept while paused).</summary>
    public float Speed => speed;

    /// <summary>Whether the player paused the game.</summary>
    public bool IsPaused => paused;

    /// <summary>Whether a panel holds game time stopped now.</summary>
    public bool IsStoppedByPanel => stops > 0;

    /// <summary>The one entity whose time runs while the rest of the world is held, or null.</summary>
    public Entity? RunningAlone => soloist is { IsDestroyed: false } ? soloist : null;

    /// <summary>The scale game time runs at now.</summary>
    public float EffectiveScale => stops > 0 || paused ? 0f : speed;

    /// <summary>
    /// The owner of <paramref name="scene"/>'s time scale; one is made when the scene has none yet,
    /// so a panel that stops time works in any scene.
    /// </summary>
    public static GameSpeed For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { IsDestroyed: false } current && ReferenceEquals(current.Scene, scene))
        {
            return current;
        }

        // One made while the scene is still being built has not woken as the instance yet.
        foreach (Entity root in scene.RootEntities)
        {
            if (!root.IsDestroyed && root.GetComponent<GameSpeed>() is { IsDestroyed: false } made)
            {
                return made;
            }
        }

        return scene.CreateEntity("Game Speed").AddComponent(new GameSpeed());
    }

    /// <summary>Runs the game at <paramref name="value"/> (1, 2 or 4) and ends a pause.</summary>
    public void SetSpeed(float value)
    {
        float chosen = Speeds[0];
        for (int i = 0; i < Speeds.Length; i++)
        {
            if (value >= Speeds[i])
            {
                chosen = Speeds[i];
            }
        }

        if (chosen == speed && !paused)
        {
            return;
        }

        speed = chosen;
        paused = false;
        Changed();
    }

    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }

        paused = value;
        Changed();
    }

    public void TogglePause() => SetPaused(!paused);

    /// <summary>
    /// Lets <paramref name="entity"/> (and what hangs under it) run at the chosen speed on a clock
    /// of its own while the player's pause holds everything else; a panel that stops time stops
    /// it too. One entity at a time: a new one ends the last one's run.
    /// </summary>
    public void RunAlone(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        EndRunAlone();
        soloist = entity;
        soloClock = entity.UseOwnClock();
        Apply();
    }

    /// <summary>The entity that ran alone goes back to the world's time.</summary>
    public void EndRunAlone()
    {
        if (soloClock is not null)
        {
            soloClock.OwnTimeScale = null;
        }

        soloClock = null;
        soloist = null;
    }

    /// <summary>A panel begins to hold game time; pair every call with <see cref="ReleaseStop"/>.</summary>
    public void HoldStop()
    {
        stops++;
        Apply();
    }

    public void ReleaseStop()
    {
        if (stops == 0)
        {
            Log.Warning("Game time was released by a panel that did not hold it.");
            return;
        }

        stops--;
        Apply();
    }

    protected override void Awake() => Apply();

    private void Changed()
    {
        Apply();
        SpeedChanged?.Invoke();
    }

    private void Apply()
    {
        if (Entity.Scene is { IsDisposed: false } scene)
        {
            scene.Clock.TimeScale = EffectiveScale;
        }

        if (soloClock is not null)
        {
            soloClock.OwnTimeScale = stops > 0 ? 0f : speed;
        }
    }
}
