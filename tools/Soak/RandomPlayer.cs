using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Soak;

/// <summary>
/// A restless player with its own seeded random source. It looks at the screen as it stands,
/// picks a gesture (press a button it can see, tap a unit or a building, tap or drag the ground,
/// drag blocks in the editor between palette, list, slots and away, type into a field, press a
/// key, turn the wheel, pinch, wander off the window) and plays it out frame by frame through
/// the devices, at a frame rate it picks per gesture. It never reaches into the game: whatever
/// it does, a player could do; and what it did is the list of <see cref="InputFrame"/>s, which
/// replays without it.
/// </summary>
public sealed partial class RandomPlayer
{
    /// <summary>The frame rates the player's gestures run at, one drawn per gesture.</summary>
    public static readonly float[] FrameTimes = [1f / 30f, 1f / 60f, 1f / 60f, 1f / 144f, 1f / 240f];

    /// <summary>Frames no clock should give, now and then among the others: none, backwards, not a number, a stall.</summary>
    public static readonly float[] OddFrameTimes = [0f, -1f / 60f, float.NaN, 5f];

    /// <summary>Window sizes the player drags to, down to nothing; the window always comes back to its own.</summary>
    private static readonly (int Width, int Height)[] WindowSizes = [(1, 1), (0, 0), (720, 1280), (1920, 1080), (640, 360), (2560, 300)];

    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Space, Key.P, Key.Digit1, Key.Digit2, Key.Digit3, Key.Tab, Key.Enter,
        Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Backspace, Key.Delete,
    ];

    /// <summary>What players type into fields, sensible or not.</summary>
    private static readonly string[] Texts =
    [
        "0", "1", "-3", "12", "7", "", "-", "+", "NaN", "1e40", "99999999999", "-2147483649", "3.5", " 4 ",
        "\u0001\u0007\t", "abc", "２", "1,5", "--1", "0x10",
    ];

    private readonly MainScene main;
    private readonly RandomSource random;
    /// <summary>
    /// Frames planned but not yet handed out, in playing order.
    /// </summary>
    private readonly Queue<InputFrame> pending = new();
    private readonly List<Selectable> selectables = [];
    private readonly List<TaskExecutor> executors = [];
    /// <summary>
    /// Where the pointer was last put. Every queued frame carries it, so idle and touch frames
    /// leave the pointer where an earlier gesture left it.
    /// </summary>
    private Vector2 mouse;
    private float frameTime = 1f / 60f;

    // The size the next frame brings to the window, once.
    private (int Width, int Height)? windowSize;

    // The window's size when the colony began, which every resize comes back to.
    private readonly (int Width, int Height) ownSize;

    public RandomPlayer(MainScene main, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(main);
        this.main = main;

        // Its own source, apart from the scene's, so the player's choices never shift the world's draws.
        random = new RandomSource(seed ^ 0x5EED_F00D_CAFE_BEEFUL);
        mouse = new Vector2(Width * 0.5f, Height * 0.5f);
        ownSize = (main.Scene.Screen.Width, main.Scene.Screen.Height);
    }

    /// <summary>Gestures begun so far, by kind, for the report.</summary>
    public int[] GestureCounts { get; } = new int[(int)Gesture.Count];

    private float Width => main.Scene.Screen.Width;

    private float Height => main.Scene.Screen.Height;

    private Scene Scene => main.Scene;

    /// <summary>The input of the next frame: the next step of the gesture under way, or of a new one.</summary>
    public InputFrame NextFrame()
    {
        // A step of a plan may find nothing to do (a switch already on): plan again until a frame comes.
        while (pending.Count == 0)
        {
            Plan();
        }

        return pending.Dequeue();
    }

    private void Plan()
    {
        frameTime = FrameTimes[random.Range(0, FrameTimes.Length - 1)];
        if (PlanStep())
        {
            Idle(random.Range(0, 20));
            return;
        }

        Gesture gesture = Choose();
        GestureCounts[(int)gesture]++;
        switch (gesture)
        {
            case Gesture.PressButton:
                PressButton();
                break;
            case Gesture.TapUnit:
                TapWorldThing(units: true);
                break;
            case Gesture.TapBuilding:
                TapWorldThing(units: false);
                break;
            case Gesture.TapGround:
                Tap(RandomPoint(), touch: random.Range(0, 4) == 0);
                break;
            case Gesture.DragGround:
                Drag(RandomPoint(), RandomPoint(), random.Range(3, 40), touch: random.Range(0, 3) == 0);
                break;
            case Gesture.EditorDrag:
                EditorDrag();
                break;
            case Gesture.Type:
                Type();
                break;
            case Gesture.Key:
                PressKey(Keys[random.Range(0, Keys.Length - 1)]);
                break;
            case Gesture.Wheel:
                Wheel();
                break;
            case Gesture.Pinch:
                Pinch();
                break;
            case Gesture.RightClick:
                RightClick();
                break;
            case Gesture.WanderOff:
                WanderOff();
                break;
            case Gesture.BuildGatherer:
                PlanGatheringProgram();
                break;
            case Gesture.MarkOre:
                PlanMarkingOre();
                break;
            case Gesture.OddTiming:
                OddTiming();
                break;
            case Gesture.Resize:
                Resize();
                break;
            default:
                Idle(random.Range(1, 90));
                break;
        }

        // The world gets a moment between gestures, as it would between a player's moves.
        Idle(random.Range(0, 20));
    }

    private Gesture Choose()
    {
        bool editorOpen = main.Editor.IsOpen;
        int roll = random.Range(0, 99);
        if (editorOpen)
        {
            return roll switch
            {
                < 40 => Gesture.EditorDrag,
                < 62 => Gesture.PressButton,
                < 75 => Gesture.Type,
                < 83 => Gesture.Wheel,
                < 90 => Gesture.Key,
                < 94 => Gesture.TapGround,
                < 97 => Gesture.DragGround,
                < 98 => Gesture.OddTiming,
                < 99 => Gesture.Resize,
                _ => Gesture.Idle,
            };
        }

        // A share of sensible play, so that ore is fetched, delivered and spent.
        int sensible = random.Range(0, 99);
        if (sensible < 3)
        {
            return Gesture.BuildGatherer;
        }

        if (sensible < 6)
        {
            return Gesture.MarkOre;
        }

        return roll switch
        {
            < 24 => Gesture.PressButton,
            < 36 => Gesture.TapUnit,
            < 42 => Gesture.TapBuilding,
            < 54 => Gesture.TapGround,
            < 64 => Gesture.DragGround,
            < 71 => Gesture.Wheel,
            < 76 => Gesture.Pinch,
            < 84 => Gesture.Key,
            < 87 => Gesture.RightClick,
            < 89 => Gesture.WanderOff,
            < 91 => Gesture.Type,
            < 93 => Gesture.OddTiming,
            < 95 => Gesture.Resize,
            _ => Gesture.Idle,
        };
    }

    private void PressButton()
    {
        selectables.Clear();
        IReadOnlyList<Entity> roots = Scene.RootEntities;
        var found = new List<Selectable>();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(found);
            foreach (Selectable selectable in found)
            {
                // Only controls that are enabled, interactable and visibly on screen count, as a
                // player could press no others.
                if (selectable.Interactable && selectable.IsActiveAndEnabled && OnScreen(selectable.Entity.GetComponent<UiRect>()) is not null)
                {
                    selectables.Add(selectable);
                }
            }
        }

        if (selectables.Count == 0)
        {
            // With nothing to press, a click on a random point still gives the gesture its frames.
            Tap(RandomPoint(), touch: false);
            return;
        }

        Selectable chosen = selectables[random.Range(0, selectables.Count - 1)];
        // Never null here: the chosen control passed the same OnScreen test earlier in this call,
        // and nothing has run in the scene since.
        Rect rect = OnScreen(chosen.Entity.GetComponent<UiRect>())!.Value;
        // Keeps to the middle 60 percent of the visible part: a rect 100 wide at x = 50 is pressed
        // between 70 and 130.
        Vector2 at = new(rect.X + (rect.Width * random.Range(0.2f, 0.8f)), rect.Y + (rect.Height * random.Range(0.2f, 0.8f)));
        // Of the ten values, 0 is a long finger hold, 1 a finger tap, and the other eight are
        // mouse clicks.
        int how = random.Range(0, 9);
        if (how == 0)
        {
            // A finger held long enough to read the tooltip, then lifted.
            Hold(at, random.Range(40, 70), touch: true);
        }
        else
        {
            Tap(at, touch: how == 1);
        }
    }

    private void TapWorldThing(bool units)
    {
        Camera camera = main.Camera;
        var candidates = new List<Vector2>();
        if (units)
        {
            executors.Clear();
            foreach (Entity root in Scene.RootEntities)
            {
                root.GetComponentsInChildren(executors);
                foreach (TaskExecutor executor in executors)
                {
                    AddIfVisible(candidates, camera, executor.Transform.Position + new Vector3(0f, 0.4f, 0f));
                }
            }
        }
        else
        {
            AddIfVisible(candidates, camera, main.OreDepot.Transform.Position + new Vector3(0f, 0.5f, 0f));
            AddIfVisible(candidates, camera, main.PowerStation.Transform.Position + new Vector3(0f, 0.5f, 0f));
            AddIfVisible(candidates, camera, main.WorkerDataPort.Transform.Position + new Vector3(0f, 0.5f, 0f));
            AddIfVisible(candidates, camera, main.ScoutDataPort.Transform.Position + new Vector3(0f, 0.5f, 0f));
            foreach (Entity root in Scene.RootEntities)
            {
                // Looks at the root entity itself, not its children, and leaves out objects one
                // tile wide.
                if (root.GetComponent<World.TileObject>() is { } building && building.TileWidth > 1)
                {
                    AddIfVisible(candidates, camera, root.Transform.Position + new Vector3(0f, 0.5f, 0f));
                }
            }
        }

        // When no candidate is in view, the tap goes to a random point instead.
        Tap(candidates.Count > 0 ? candidates[random.Range(0, candidates.Count - 1)] : RandomPoint(), touch: random.Range(0, 4) == 0);
    }

    private void AddIfVisible(List<Vector2> candidates, Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        // A point needs positive depth and must lie inside the window. The far edges are excluded:
        // at a width of 800, x = 799.5 passes and x = 800 doesn't.
        if (screen.Z > 0f && screen.X >= 0f && screen.Y >= 0f && screen.X < Width && screen.Y < Height)
        {
            candidates.Add(new Vector2(screen.X, screen.Y));
        }
    }

    private void EditorDrag()
    {
        ScriptEditor editor = main.Editor;
        List<Rect> palette = RowRects(editor.componentSelectionContentRect);
        List<Rect> script = RowRects(editor.componentScriptContentRect);
        // Without a scroll view the right-hand 60 percent of the window stands in for the list: at
        // a width of 1000, x from 400 to 1000.
        Rect area = editor.componentScriptScrollView?.Entity.GetComponent<UiRect>() is { } view ? view.LaidOutScreenRect : new Rect(Width * 0.4f, 0f, Width * 0.6f, Height);
        int kind = random.Range(0, 9);
        Vector2 from;
        Vector2 to;
        // Kinds 0 to 4 drag from the palette, and so does every kind while the script is empty. If
        // the palette has no visible rows, kinds 0 to 4 fall through to the script branch and move
        // a row within the list.
        if ((kind < 5 || script.Count == 0) && palette.Count > 0)
        {
            // A block from the palette into the list: onto a row, between rows, into a slot, or below them all.
            from = Inside(palette[random.Range(0, palette.Count - 1)]);
            // Two times in three the block is aimed at an existing row, otherwise anywhere in the
            // list area.
            to = script.Count > 0 && random.Range(0, 2) > 0 ? Inside(script[random.Range(0, script.Count - 1)]) : Inside(area);
        }
        else if (script.Count > 0)
        {
            from = Inside(script[random.Range(0, script.Count - 1)]);

            // Within the list, or away off it (a removal), or back onto the palette.
            to = kind switch
            {
                < 7 => script.Count > 1 ? Inside(script[random.Range(0, script.Count - 1)]) : Inside(area),
                < 8 => palette.Count > 0 ? Inside(palette[random.Range(0, palette.Count - 1)]) : RandomPoint(),
                _ => RandomPoint(),
            };
        }
        else
        {
            from = RandomPoint();
            to = RandomPoint();
        }

        Drag(from, to, random.Range(4, 30), touch: random.Range(0, 4) == 0);
    }

    /// <summary>
    /// Screen rects of the rows directly under content, clipped to the window. Null content, or no
    /// visible rows, gives an empty list, which EditorDrag treats as having nothing to grab.
    /// </summary>
    private List<Rect> RowRects(UiRect? content)
    {
        var rects = new List<Rect>();
        if (content is null)
        {
            return rects;
        }

        foreach (Entity child in content.Entity.Children)
        {
            if (child.ActiveInHierarchy && !child.IsDestroyed && child.GetComponent<ScriptComponent>() is { } row
                && OnScreen(row.RowRect) is { } rect)
            {
                rects.Add(rect);
            }
        }

        return rects;
    }

    private void Type()
    {
        // A field that already has focus is typed into as it is; otherwise the tap queued below
        // comes first, so that focus can arrive before the text.
        if (Scene.Ui.FocusedField is null)
        {
            // Tap a field first, if one is on show.
            var fields = new List<InputField>();
            var found = new List<InputField>();
            foreach (Entity root in Scene.RootEntities)
            {
                root.GetComponentsInChildren(found);
                foreach (InputField field in found)
                {
                    if (field.IsActiveAndEnabled && field.Interactable && OnScreen(field.Entity.GetComponent<UiRect>()) is not null)
                    {
                        fields.Add(field);
                    }
                }
            }

            if (fields.Count == 0)
            {
                // With no field on show, a Tab press takes the place of the typing.
                PressKey(Key.Tab);
                return;
            }

            Tap(Inside(OnScreen(fields[random.Range(0, fields.Count - 1)].Entity.GetComponent<UiRect>())!.Value), touch: false);
        }

        // Zero to three Backspaces, so the new text may follow, shorten or replace what the field
        // holds.
        for (int i = random.Range(0, 3); i > 0; i--)
        {
            PressKey(Key.Backspace);
        }

        // One roll in 40 gives 10,000 digits and one gives line breaks and control characters; the
        // other 38 pick from Texts.
        int roll = random.Range(0, 39);
        string text = roll switch
        {
            0 => new string('9', 10_000),
            1 => "12\n34\r\u0000\u001b\u007f",
            _ => Texts[random.Range(0, Texts.Length - 1)],
        };
        // The whole text arrives in a single frame, however long it is.
        Frame(typed: text);
        if (random.Range(0, 2) == 0)
        {
            PressKey(random.Range(0, 1) == 0 ? Key.Enter : Key.Tab);
        }
    }

    /// <summary>
    /// Holds the key for one to three frames, then queues an empty frame. That last frame is the
    /// release, because InputFrame.ApplyTo lifts every key a frame doesn't name. About one Tab in
    /// four is held together with Shift.
    /// </summary>
    private void PressKey(Key key)
    {
        bool shift = key == Key.Tab && random.Range(0, 3) == 0;
        Key[] held = shift ? [Key.LeftShift, key] : [key];
        int frames = random.Range(1, 3);
        for (int i = 0; i < frames; i++)
        {
            Frame(keys: held);
        }

        Frame();
    }

    private void Wheel()
    {
        int notches = random.Range(1, 6);
        for (int i = 0; i < notches; i++)
        {
            Frame(scroll: new Vector2(0f, random.Range(-3f, 3f)));
            // Brings the scroll back to zero between notches, so each one is a separate movement.
            Frame();
        }
    }

    private void Pinch()
    {
        Vector2 centre = RandomPoint();
        float start = random.Range(30f, 200f);
        float end = random.Range(30f, 400f);
        int frames = random.Range(4, 30);
        for (int i = 0; i <= frames; i++)
        {
            // Spread is each finger's distance from the centre, so the fingers are twice that
            // apart. From 50 to 150 over 10 frames, step 5 gives 100, with the fingers 200 apart.
            float spread = start + ((end - start) * i / frames);
            Frame(touches: [(1, centre - new Vector2(spread, 0f)), (2, centre + new Vector2(spread, 0f))]);
        }

        Frame();
    }

    /// <summary>
    /// Clicks wherever the pointer was last left, without moving it first.
    /// </summary>
    private void RightClick()
    {
        Frame(right: true);
        Frame();
    }

    private void WanderOff()
    {
        // The pointer leaves the window, even pressed, and comes back.
        Vector2 far = new(random.Range(-1e6f, 1e6f), random.Range(-1e6f, 1e6f));
        bool pressed = random.Range(0, 1) == 0;
        mouse = RandomPoint();
        Frame(left: pressed);
        mouse = far;
        Frame(left: pressed);
        Frame(left: pressed);
        // The button comes up while the pointer is still outside, before it returns.
        Frame();
        mouse = RandomPoint();
        Frame();
    }

    /// <summary>A few frames whose time is none, backwards, not a number or five seconds long.</summary>
    private void OddTiming()
    {
        float kept = frameTime;
        int frames = random.Range(1, 3);
        for (int i = 0; i < frames; i++)
        {
            frameTime = OddFrameTimes[random.Range(0, OddFrameTimes.Length - 1)];
            Frame();
        }

        frameTime = kept;
    }

    /// <summary>The window dragged to another size, one pixel or none among them, for a while, and back.</summary>
    private void Resize()
    {
        windowSize = WindowSizes[random.Range(0, WindowSizes.Length - 1)];
        Idle(random.Range(1, 30));
        windowSize = ownSize;
        Frame();
    }

    private void Tap(Vector2 at, bool touch)
    {
        if (touch)
        {
            Frame(touches: [(0, at)]);
            Frame();
            return;
        }

        mouse = at;
        // The pointer rests on the spot for a frame before the press, so moving and pressing are
        // separate steps; the last frame releases the button.
        Frame();
        Frame(left: true);
        Frame();
    }

    private void Hold(Vector2 at, int frames, bool touch)
    {
        mouse = at;
        for (int i = 0; i < frames; i++)
        {
            if (touch)
            {
                Frame(touches: [(0, at)]);
            }
            else
            {
                Frame(left: true);
            }
        }

        Frame();
    }

    /// <summary>
    /// Queues frames + 1 positions, both ends included, then a release: from x = 100 to 200 in 4
    /// frames gives 100, 125, 150, 175 and 200. The count must be at least 1, because it divides
    /// the step.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int frames, bool touch)
    {
        mouse = from;
        if (!touch)
        {
            Frame();
        }

        for (int i = 0; i <= frames; i++)
        {
            // Plain arithmetic, not a library blend that may fuse: the same path on every machine.
            float t = (float)i / frames;
            Vector2 at = new(from.X + ((to.X - from.X) * t), from.Y + ((to.Y - from.Y) * t));
            if (touch)
            {
                Frame(touches: [(0, at)]);
            }
            else
            {
                mouse = at;
                Frame(left: true);
            }
        }

        Frame();
    }

    /// <summary>
    /// Zero frames queues nothing, which Plan's closing pause relies on.
    /// </summary>
    private void Idle(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Frame(bool left = false, bool right = false, Vector2 scroll = default, Key[]? keys = null, string typed = "", (int, Vector2)[]? touches = null)
    {
        pending.Enqueue(new InputFrame(frameTime, mouse, left, right, scroll, keys ?? [], typed, touches ?? [], windowSize));
        windowSize = null;
    }

    private Vector2 RandomPoint() => new(random.Range(0f, Width - 1f), random.Range(0f, Height - 1f));

    private Vector2 Inside(Rect rect) =>
        new(rect.X + (rect.Width * random.Range(0.15f, 0.85f)), rect.Y + (rect.Height * random.Range(0.15f, 0.85f)));

    /// <summary>
    /// Gives the part of the rect inside the window, or null if the entity is inactive or less than
    /// 2 pixels show in either direction. A control with a 1-pixel sliver in view is treated as
    /// hidden.
    /// </summary>
    private Rect? OnScreen(UiRect? rect)
    {
        if (rect is null || !rect.Entity.ActiveInHierarchy)
        {
            return null;
        }

        Rect screen = rect.LaidOutScreenRect;
        Rect clipped = screen.Intersect(new Rect(0f, 0f, Width, Height));
        return clipped.Width >= 2f && clipped.Height >= 2f ? clipped : null;
    }

    /// <summary>The kinds of gesture, for the counts of the report.</summary>
    public enum Gesture
    {
        Idle,
        PressButton,
        TapUnit,
        TapBuilding,
        TapGround,
        DragGround,
        EditorDrag,
        Type,
        Key,
        Wheel,
        Pinch,
        RightClick,
        WanderOff,
        BuildGatherer,
        MarkOre,
        OddTiming,
        Resize,
        /// <summary>
        /// Not a gesture: it sizes GestureCounts and must stay last, so that every real value is a
        /// valid index.
        /// </summary>
        Count,
    }
}
