using System.Numerics;

namespace ColonyBlocks.Engine.Maths;

/// <summary>
/// A 64-bit running hash of a run's state, fed value by value in a fixed order. Floats go in by
/// their bits, so two states hash alike only when every bit agrees; strings by their characters,
/// never through <see cref="string.GetHashCode()"/>, which differs from process to process.
/// Collections without an order of their own (dictionaries, sets) go in through
/// <see cref="AddUnordered"/>: each entry is hashed apart and the entries' hashes are summed, so
/// the result does not depend on the order a dictionary happens to walk its entries.
/// </summary>
public struct StateHasher
{
    private const ulong Multiplier = 0x9E3779B97F4A7C15UL;
    private const ulong Start = 0xCBF29CE484222325UL;

    private ulong value;
    private bool started;

    /// <summary>The hash of everything added so far, mixed so that every input bit reaches every output bit.</summary>
    public readonly ulong Value => Finish(started ? value : Start);

    public void Add(ulong input)
    {
        if (!started)
        {
            value = Start;
            started = true;
        }

        value = BitOperations.RotateLeft(value ^ Mix(input), 27) * Multiplier;
    }

    public void Add(long input) => Add(unchecked((ulong)input));

    public void Add(int input) => Add(unchecked((ulong)(uint)input));

    public void Add(uint input) => Add((ulong)input);

    public void Add(bool input) => Add(input ? 1UL : 2UL);

    public void Add(float input) => Add(BitConverter.SingleToUInt32Bits(input));

    public void Add(double input) => Add(BitConverter.DoubleToUInt64Bits(input));

    public void Add(Vector2 input)
    {
        Add(input.X);
        Add(input.Y);
    }

    public void Add(Vector3 input)
    {
        Add(input.X);
        Add(input.Y);
        Add(input.Z);
    }

    public void Add(Quaternion input)
    {
        Add(input.X);
        Add(input.Y);
        Add(input.Z);
        Add(input.W);
    }

    public void Add(Vector2Int input)
    {
        Add(input.X);
        Add(input.Y);
    }

    /// <summary>The characters and the length: "ab" + "c" and "a" + "bc" hash apart.</summary>
    public void Add(string? input)
    {
        if (input is null)
        {
            Add(0xFFFF_FFFF_FFFF_FFFFUL);
            return;
        }

        Add(input.Length);
        ulong packed = 0;
        int filled = 0;
        foreach (char character in input)
        {
            packed = (packed << 16) | character;
            if (++filled == 4)
            {
                Add(packed);
                packed = 0;
                filled = 0;
            }
        }

        if (filled > 0)
        {
            Add(packed);
        }
    }

    /// <summary>
    /// Adds a collection whose order means nothing: <paramref name="entryHashSum"/> is the sum
    /// (wrapping) of each entry's own <see cref="Value"/>, and <paramref name="count"/> the number of entries.
    /// </summary>
    public void AddUnordered(ulong entryHashSum, int count)
    {
        Add(count);
        Add(entryHashSum);
    }

    private static ulong Mix(ulong input)
    {
        ulong z = input + Multiplier;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong Finish(ulong input)
    {
        ulong z = input;
        z ^= z >> 33;
        z *= 0xFF51AFD7ED558CCDUL;
        z ^= z >> 33;
        z *= 0xC4CEB9FE1A85EC53UL;
        z ^= z >> 33;
        return z;
    }
}
