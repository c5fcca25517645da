namespace ColonyBlocks.Engine.Devices;

/// <summary>Keys held, pressed and released this frame, and the characters typed during it.</summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly ButtonStates keys = new(KeyCount);
    private readonly List<char> typed = [];

    /// <summary>Characters typed during this frame, in order; cleared after the frame.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    public bool IsHeld(Key key) => keys.IsHeld((int)key);

    public bool WasPressedThisFrame(Key key) => keys.WasPressed((int)key);

    public bool WasReleasedThisFrame(Key key) => keys.WasReleased((int)key);

    public bool IsShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    public bool IsControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    public void SetKey(Key key, bool held) => keys.Set((int)key, held);

    /// <summary>Pressed and released again during this frame, and up now.</summary>
    internal bool WasTappedThisFrame(Key key) => keys.WasTapped((int)key);

    public void Type(char character) => typed.Add(character);

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char character in text)
        {
            typed.Add(character);
        }
    }

    internal void EndFrame()
    {
        keys.EndFrame();
        typed.Clear();
    }
}
