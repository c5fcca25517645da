namespace ColonyBlocks.Engine.UI;

/// <summary>The active canvases of a scene in drawing order: lowest sort order first, ties by arrival.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = [];

    public List<Canvas> Canvases => canvases;

    public int Count => canvases.Count;

    public Canvas this[int index] => canvases[index];

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            Sort();
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    public void Sort()
    {
        // Insertion sort: stable, allocation-free, and canvases are few.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas current = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > current.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = current;
        }
    }
}
