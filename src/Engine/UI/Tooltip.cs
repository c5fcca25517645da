namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Help shown beside the pointer after it rests on this element (or anything under it) for
/// <see cref="ShowDelay"/> seconds. Only an enabled tooltip with text shows; a press hides it.
/// </summary>
public sealed class Tooltip : UiComponent
{
    /// <summary>The tooltip's text.</summary>
    public string BodyText { get; set; } = string.Empty;

    /// <summary>An optional title above the text.</summary>
    public string HeaderText { get; set; } = string.Empty;

    /// <summary>Seconds of real time the pointer must rest before the tooltip appears.</summary>
    public float ShowDelay { get; set; } = 0.5f;

    /// <summary>Whether this tooltip is on screen now.</summary>
    public bool IsShown => ReferenceEquals(Ui.ShownTooltip, this);
}
