using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColonyBlocks.Engine.Devices;
using Raylib_cs;
using EngineMouseButton = ColonyBlocks.Engine.Devices.MouseButton;

namespace ColonyBlocks.Platform;

/// <summary>
/// Takes mouse button and key events straight from the window's event callbacks, so a press and
/// release that both fall between two frames (a trackpad tap, a fast click) still arrive, in order.
/// The drawing layer samples buttons once a frame and would see such a click as nothing. Its own
/// callbacks keep running: ours are chained in front of them. Where the callbacks cannot be reached
/// <see cref="TryInstall"/> answers false and the caller falls back to sampling.
/// </summary>
internal sealed unsafe class WindowEventTap : IDeviceEventSource, IDisposable
{
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] Functions = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    // The callbacks are static functions; one window per process, so one tap at a time.
    private static WindowEventTap? active;

    private readonly Queue<RawEvent> arrived = new(64);
    private readonly Dictionary<int, Key> keys;
    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setMouseButtonCallback;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> setKeyCallback;
    private nint previousMouseButton;
    private nint previousKey;

    private WindowEventTap(nint window, nint setMouseButton, nint setKey, Dictionary<int, Key> keys)
    {
        this.window = window;
        setMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouseButton;
        setKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey;
        this.keys = keys;
    }

    /// <summary>Hooks the open window's callbacks; false (nothing hooked) where they cannot be reached.</summary>
    public static bool TryInstall(Dictionary<int, Key> keys, out WindowEventTap? tap)
    {
        tap = null;
        if (active is not null || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "InitWindow", out nint anchor)
            || !NativeSymbols.TryFind(anchor, "InitWindow", Functions, out nint[] found)
            || !Consistent(library, anchor))
        {
            return false;
        }

        nint window = ((delegate* unmanaged[Cdecl]<nint>)found[0])();
        if (window == 0)
        {
            return false;
        }

        tap = new WindowEventTap(window, found[1], found[2], keys);
        active = tap;
        tap.previousMouseButton = tap.setMouseButtonCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        tap.previousKey = tap.setKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return true;
    }

    public void ReadInto(DeviceEventQueue queue, float screenHeight)
    {
        while (arrived.TryDequeue(out RawEvent raw))
        {
            queue.Enqueue(raw.Kind == DeviceEventKind.Touch
                ? (raw.Down ? DeviceEvent.TouchDown(raw.Code, ScreenSpace.FromWindow(raw.Position, screenHeight)) : DeviceEvent.TouchUp(raw.Code))
                : new DeviceEvent(raw.Kind, raw.Code, raw.Down, Vector2.Zero));
        }
    }

    /// <summary>Whether left-button events also stand for the first finger (the window reports touches as the mouse).</summary>
    public bool LeftButtonIsTouch { get; set; }

    public void Dispose()
    {
        if (!ReferenceEquals(active, this))
        {
            return;
        }

        setMouseButtonCallback(window, previousMouseButton);
        setKeyCallback(window, previousKey);
        active = null;
    }

    // The exported functions must sit where the symbol table says they do, or nothing is called.
    private static bool Consistent(nint library, nint anchor)
    {
        if (!NativeLibrary.TryGetExport(library, "CloseWindow", out nint close)
            || !NativeSymbols.TryFind(anchor, "InitWindow", ["CloseWindow"], out nint[] located))
        {
            return false;
        }

        return located[0] == close;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        WindowEventTap? tap = active;
        if (tap is null)
        {
            return;
        }

        if (tap.previousMouseButton != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)tap.previousMouseButton)(window, button, action, mods);
        }

        if ((uint)button > (uint)EngineMouseButton.Middle || action is not (Press or Release))
        {
            return;
        }

        bool down = action == Press;
        tap.arrived.Enqueue(new RawEvent(DeviceEventKind.MouseButton, button, down, Vector2.Zero));
        if (tap.LeftButtonIsTouch && button == (int)EngineMouseButton.Left)
        {
            tap.arrived.Enqueue(new RawEvent(DeviceEventKind.Touch, 0, down, Raylib.GetMousePosition()));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        WindowEventTap? tap = active;
        if (tap is null)
        {
            return;
        }

        if (tap.previousKey != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)tap.previousKey)(window, key, scancode, action, mods);
        }

        // Held keys repeat; only the first press and the release are edges.
        if (action is (Press or Release) && tap.keys.TryGetValue(key, out Key engineKey))
        {
            tap.arrived.Enqueue(new RawEvent(DeviceEventKind.Key, (int)engineKey, action == Press, Vector2.Zero));
        }
    }

    private readonly record struct RawEvent(DeviceEventKind Kind, int Code, bool Down, Vector2 Position);
}
