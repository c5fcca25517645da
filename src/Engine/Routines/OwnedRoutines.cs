namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// The running routines of one component. A component runs one or two at a time (a unit's
/// pause between blocks ends while the next begins), so the first two are held in place, in
/// the component itself: starting and ending a routine, hundreds of times a frame in a large
/// colony, then touches no list of its own. More spill over into a list.
/// </summary>
internal struct OwnedRoutines
{
    private Routine? first;
    private Routine? second;
    private List<Routine>? more;

    public void Add(Routine routine)
    {
        if (first is null)
        {
            first = routine;
        }
        else if (second is null)
        {
            second = routine;
        }
        else
        {
            (more ??= []).Add(routine);
        }
    }

    public void Remove(Routine routine)
    {
        if (ReferenceEquals(first, routine))
        {
            first = null;
            return;
        }

        if (ReferenceEquals(second, routine))
        {
            second = null;
            return;
        }

        // From the end: the one ending is mostly the last started.
        if (more is not null)
        {
            for (int i = more.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(more[i], routine))
                {
                    more.RemoveAt(i);
                    return;
                }
            }
        }
    }

    /// <summary>The routine started last, or none: routines are stopped newest first.</summary>
    public readonly Routine? Latest()
    {
        Routine? latest = Later(first, second);
        if (more is not null)
        {
            for (int i = 0; i < more.Count; i++)
            {
                latest = Later(latest, more[i]);
            }
        }

        return latest;
    }

    private static Routine? Later(Routine? a, Routine? b) =>
        a is null ? b : b is null ? a : b.Sequence > a.Sequence ? b : a;
}
