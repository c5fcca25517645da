using System.Globalization;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// A small chart of one line of the resource history: columns from the oldest sample on the left
/// to the newest at the right edge, each capped with a bright line. Stock grows up from the
/// bottom; the energy balance grows up from a middle line while there is energy to spare and down,
/// in the warning colour, while consumption exceeds production. It draws straight from the
/// history's rings every frame and allocates nothing; its value label changes only with a sample.
/// </summary>
public sealed class ResourceChart : UiComponent
{
    /// <summary>Configured.</summary>
    internal ResourceHistory? _history;

    internal ResourceSeries _series;

    internal Color _color = Color.White;

    /// <summary>The colour of an energy deficit.</summary>
    internal Color _negativeColor = new(1f, 0.38f, 0.3f);

    /// <summary>The faint line under a stock chart and through the middle of the balance.</summary>
    internal Color _baselineColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>Shows the change over the chart (stock) or the spare energy now (balance). Optional.</summary>
    internal Label? _valueLabel;

    /// <summary>The smallest range a chart spans, so a few ore do not fill it to the top.</summary>
    internal int _minimumRange = 10;

    private Action? onSampled;
    private int shownValue = int.MinValue;

    /// <summary>The label with the chart's figure, if any.</summary>
    public Label? ValueLabel => _valueLabel;

    /// <summary>The value the label shows now.</summary>
    public int ShownValue => shownValue;

    /// <summary>The text the label shows for a value: a sign for a change, the warning sign's minus for a deficit.</summary>
    public static string ValueText(int value) => value switch
    {
        > 0 => "+" + value.ToString(CultureInfo.InvariantCulture),
        < 0 => "\u2212" + ((long)value * -1).ToString(CultureInfo.InvariantCulture),
        _ => "0",
    };

    protected override void Awake()
    {
        base.Awake();
        onSampled = ShowValue;
    }

    protected override void Start()
    {
        if (_history is null)
        {
            Log.Warning("ResourceChart: no history configured; the chart stays empty.");
            return;
        }

        _history.Sampled += onSampled;
        ShowValue();
    }

    protected override void OnDestroy()
    {
        if (_history is not null)
        {
            _history.Sampled -= onSampled;
        }

        base.OnDestroy();
    }

    /// <summary>The range of the chart's columns now: 0 to the highest stock, or ± the largest balance.</summary>
    public (int Low, int High) Range()
    {
        if (_history is not { Count: > 0 } history)
        {
            return (0, _minimumRange);
        }

        int high = _minimumRange;
        for (int i = 0; i < history.Count; i++)
        {
            int value = history.Get(_series, i);
            high = Math.Max(high, _series == ResourceSeries.EnergyBalance ? Math.Abs(value) : value);
        }

        return _series == ResourceSeries.EnergyBalance ? (-high, high) : (0, high);
    }

    protected override void Draw(in UiDrawContext context)
    {
        Rect area = context.ScreenRect;
        if (_history is not { Count: > 0 } history || area.Width <= 1f || area.Height <= 1f)
        {
            return;
        }

        (int low, int high) = Range();
        float span = high - low;
        float baseline = area.YMin + (area.Height * (-low / span));
        float line = Math.Max(1f, 1.5f * context.Scale.Y);
        context.Renderer.FillRect(new Rect(area.XMin, baseline - (line * 0.5f), area.Width, line * 0.5f), context.Fade(_baselineColor), 0f);

        float column = area.Width / history.Capacity;
        int count = history.Count;
        int start = 0;

        // Neighbours of equal value share one column: a stock that waits is one long band, not many.
        while (start < count)
        {
            int value = history.Get(_series, start);
            int end = start + 1;
            while (end < count && history.Get(_series, end) == value)
            {
                end++;
            }

            float x0 = area.XMax - ((count - start) * column);
            float x1 = area.XMax - ((count - end) * column);
            float top = area.YMin + (area.Height * ((value - low) / span));
            Color color = value < 0 ? _negativeColor : _color;
            if (value != 0)
            {
                float bottom = Math.Min(baseline, top);
                float height = Math.Abs(top - baseline);
                context.Renderer.FillRect(new Rect(x0, bottom, x1 - x0, height), context.Fade(color.WithAlpha(color.A * 0.32f)), 0f);
            }

            float capY = value < 0 ? top : top - line;
            context.Renderer.FillRect(new Rect(x0, Math.Clamp(capY, area.YMin, area.YMax - line), x1 - x0, line), context.Fade(color), 0f);
            start = end;
        }
    }

    private void ShowValue()
    {
        if (_valueLabel is null || _history is not { Count: > 0 } history)
        {
            return;
        }

        int value = _series == ResourceSeries.EnergyBalance
            ? history.Latest(_series)
            : history.Latest(_series) - history.Get(_series, 0);
        if (value == shownValue)
        {
            return;
        }

        shownValue = value;
        _valueLabel.Text = ValueText(value);
        _valueLabel.Color = value < 0 && _series == ResourceSeries.EnergyBalance ? _negativeColor : _color;
    }
}
