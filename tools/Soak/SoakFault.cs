namespace ColonyBlocks.Soak;

/// <summary>A broken invariant: what broke, at which frame of which seed, so the run can be replayed to it.</summary>
public sealed record SoakFault(ulong Seed, long Frame, string What)
{
    public override string ToString() => $"seed {Seed} frame {Frame}: {What}";
}
