using System.Collections;
using System.Numerics;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// The tutorial mission: what its script needs from the scene (arrows, marked spots, the
/// tutorial worker's Move block, the research table, the mission box), its pauses and texts, and
/// the runner that plays the script as one timed routine. It only observes the game: it learns
/// that the player did what an instruction asks from one raise of another part's event, a
/// continue button or a pause, and speaks through the two information boxes.
/// </summary>
public sealed partial class TutorialManager : SingletonComponent<TutorialManager>
{
    internal MoveToPositionTaskComponent? _tutorialWorkerMoveTask;
    internal Entity? _worldSpacePointer;
    internal Transform? _tutorialWorkerPointerTransform;
    internal Transform? _tutorialOrePointerTransform;
    internal Transform? _tutorialDepotPointTransform;
    internal Transform? _tutorialScrapPointerTransform;
    internal Entity? _buildMenuButtonPointer;
    internal Entity? _placeMarkerButtonPointer;
    internal ComponentResearchData_SO? _componentResearchData;
    internal InformationBox? _missionInformationBox;
    internal Entity? _resourceBarPointer;

    /// <summary>How far the world arrow bobs over its spot, in world units, and how many bobs a second.</summary>
    internal float _worldArrowBob = 0.22f;
    internal float _worldArrowBobRate = 1.4f;

    internal float _shortNotificationPause = 2.5f;
    internal float _mediumNotificationPause = 5f;
    internal float _longNotificationPause = 7.5f;

    private readonly WaitForSeconds pause = new(0f);
    private readonly Action resetWait;

    private bool _wait;
    private int _missionInformationBoxEntryIndex = -1;
    private int displayIndex = -1;
    private bool scoutScrapComponentsAlreadyUnlocked;
    private bool workerScrapComponentsAlreadyUnlocked;
    private bool started;

    // The spot the world arrow stands on while shown; it follows the spot (the worker walks).
    private Transform? pointedSpot;
    private float bobPhase;

    // The subscription of the wait under way, so a tutorial torn down mid-wait leaves no callback behind.
    private readonly List<(Action<Action> Unsubscribe, Action Callback)> liveSubscriptions = [];

    public TutorialManager() => resetWait = ResetWait;

    /// <summary>Raised when a step of the script begins, with its number.</summary>
    public event Action<int>? StepStarted;

    /// <summary>Raised once when the script has run to its end.</summary>
    public event Action? TutorialFinished;

    /// <summary>Whether the script has been started (it starts at most once a run).</summary>
    public bool HasStarted => started;

    /// <summary>Whether the script is under way.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether the script has run to its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The step the script is at (0 before it starts); after the end, the step it ended on.</summary>
    public int CurrentStep { get; private set; }

    /// <summary>Which source ended the last wait of <see cref="WaitForFirst"/>: the event's index, or −1 for the state.</summary>
    public int LastWaitEndedBy { get; private set; } = -1;

    /// <summary>The index of the current instruction shown without a continue button, −1 when none.</summary>
    public int DisplayIndex => displayIndex;

    /// <summary>The mission box the titles go into.</summary>
    public InformationBox? MissionBox => _missionInformationBox;

    /// <summary>The arrow standing in the world.</summary>
    public Entity? WorldArrow => _worldSpacePointer;

    /// <summary>The spot above the tutorial worker.</summary>
    public Transform? WorkerSpot => _tutorialWorkerPointerTransform;

    /// <summary>Whether one of the waits is waiting.</summary>
    public bool IsWaiting => _wait;

    /// <summary>Starts the script. Only the first call of a run counts.</summary>
    public void StartTutorial()
    {
        if (started)
        {
            return;
        }

        if (!Entity.ActiveInHierarchy)
        {
            Log.Warning("TutorialManager: the tutorial cannot start on an inactive entity.");
            return;
        }

        started = true;
        IsRunning = true;
        StartRoutine(TutorialRoutine());
    }

    /// <summary>Ends after one raise of the event that <paramref name="subscribe"/> adds the callback to; raises before the wait began do not count.</summary>
    public IEnumerator WaitForEvent(Action<Action> subscribe, Action<Action> unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        _wait = true;
        Action callback = resetWait;
        Subscribe(subscribe, unsubscribe, callback);
        while (_wait)
        {
            yield return null;
        }

        UnsubscribeAll();
    }

    /// <summary>Ends when any continue button of the general information box is pressed.</summary>
    public IEnumerator WaitForContinueButton()
    {
        _wait = true;
        if (InformationManager.Instance is null)
        {
            // Without the box no button can ever be pressed; holding here would hold for ever.
            Log.Warning("TutorialManager: no information box; a continue wait was skipped.");
            _wait = false;
            yield break;
        }

        Subscribe(static callback => InformationManager.Instance?.ContinueButtonPressed += callback, static callback => InformationManager.Instance?.ContinueButtonPressed -= callback, resetWait);
        while (_wait)
        {
            yield return null;
        }

        UnsubscribeAll();
    }

    /// <summary>
    /// Ends at once when <paramref name="holds"/> is already true, later as soon as it becomes
    /// true, or after one raise of any of <paramref name="events"/>, whichever comes first.
    /// <see cref="LastWaitEndedBy"/> tells which: −1 for the state, otherwise the event's index.
    /// For waits whose purpose is a state (the supply has collapsed, a research hub stands): a
    /// player who got there ahead of the script is not held.
    /// </summary>
    public IEnumerator WaitForFirst(Func<bool>? holds, params TutorialEvent[] events) => WaitForFirst(holds, null, events);

    /// <summary>As <see cref="WaitForFirst(Func{bool}?, TutorialEvent[])"/>, running <paramref name="eachFrame"/> every frame of the wait (arrows that follow what the player has open).</summary>
    public IEnumerator WaitForFirst(Func<bool>? holds, Action? eachFrame, TutorialEvent[] events)
    {
        ArgumentNullException.ThrowIfNull(events);
        LastWaitEndedBy = -1;
        if (holds?.Invoke() == true)
        {
            yield break;
        }

        _wait = true;
        int endedBy = -1;
        for (int i = 0; i < events.Length; i++)
        {
            int index = i;
            Subscribe(events[i].Subscribe, events[i].Unsubscribe, () =>
            {
                if (_wait && endedBy < 0)
                {
                    endedBy = index;
                }

                _wait = false;
            });
        }

        while (_wait)
        {
            if (holds?.Invoke() == true)
            {
                _wait = false;
                break;
            }

            eachFrame?.Invoke();
            yield return null;
        }

        UnsubscribeAll();
        LastWaitEndedBy = endedBy;
    }

    /// <summary>Ends the running wait.</summary>
    public void ResetWait() => _wait = false;

    protected override void Start()
    {
        _buildMenuButtonPointer?.SetActive(false);
        _placeMarkerButtonPointer?.SetActive(false);
        _worldSpacePointer?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (pointedSpot is { } spot && _worldSpacePointer is { ActiveSelf: true } arrow)
        {
            if (spot.Entity.IsDestroyed)
            {
                pointedSpot = null;
                return;
            }

            // Real time: the arrow keeps bobbing while the game is paused.
            bobPhase = (bobPhase + (Clock.UnscaledDeltaTime * _worldArrowBobRate)) % 1f;
            float bob = (0.5f - (0.5f * MathF.Cos(bobPhase * MathF.Tau))) * _worldArrowBob;
            Vector3 position = spot.Position + new Vector3(0f, bob, 0f);
            if (arrow.Transform.Position != position)
            {
                arrow.Transform.Position = position;
            }
        }
    }

    protected override void OnDisable()
    {
        UnsubscribeAll();
        StopListeningToTheWorkersMove();
    }

    protected override void OnDestroy()
    {
        UnsubscribeAll();
        StopListeningToTheWorkersMove();
    }

    private void Subscribe(Action<Action> subscribe, Action<Action> unsubscribe, Action callback)
    {
        subscribe(callback);
        liveSubscriptions.Add((unsubscribe, callback));
    }

    private void UnsubscribeAll()
    {
        for (int i = liveSubscriptions.Count - 1; i >= 0; i--)
        {
            (Action<Action> unsubscribe, Action callback) = liveSubscriptions[i];
            unsubscribe(callback);
        }

        liveSubscriptions.Clear();
    }

    private IEnumerator Pause(float seconds)
    {
        pause.Seconds = seconds;
        yield return pause;
    }

    // The building blocks of the script.
    private void ShowInstruction(string text) => displayIndex = InformationManager.Instance?.DisplayInformation(text, false) ?? -1;

    private IEnumerator InstructionWithContinue(string text)
    {
        InformationManager.Instance?.DisplayInformation(text, true);
        yield return WaitForContinueButton();
    }

    private void HideInstruction() => InformationManager.Instance?.DisableDisplayAtIndex(displayIndex);

    private void AddHelpButton(Action help) => InformationManager.Instance?.DisplayHelpButtonAtIndex(displayIndex, help);

    private void ShowMission(string text)
    {
        if (_missionInformationBox is { IsDestroyed: false } box)
        {
            _missionInformationBoxEntryIndex = box.ShowInformation(text);
        }
    }

    private void HideMission()
    {
        if (_missionInformationBox is { IsDestroyed: false } box)
        {
            box.HideInformation(_missionInformationBoxEntryIndex);
        }

        _missionInformationBoxEntryIndex = -1;
    }

    private void PointAt(Transform? spot)
    {
        if (spot is null || _worldSpacePointer is null)
        {
            return;
        }

        pointedSpot = spot;
        _worldSpacePointer.Transform.Position = spot.Position;
        _worldSpacePointer.SetActive(true);
    }

    private void HideWorldArrow()
    {
        _worldSpacePointer?.SetActive(false);
        pointedSpot = null;
    }

    private static void Show(Entity? arrow) => arrow?.SetActive(true);

    private static void Hide(Entity? arrow) => arrow?.SetActive(false);

    private void BeginStep(int step)
    {
        CurrentStep = step;
        StepStarted?.Invoke(step);
    }

    private void Finish()
    {
        IsRunning = false;
        IsFinished = true;
        TutorialFinished?.Invoke();
    }
}
