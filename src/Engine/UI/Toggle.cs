namespace ColonyBlocks.Engine.UI;

/// <summary>An on/off control: a click flips it and raises <see cref="ValueChanged"/>; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Raised with the new state after it changed.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The state; setting it to a new value raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ShowState();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shown while on (a check mark, or a knob); hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Optional: shown while off, for switch-like looks.</summary>
    public Graphic? OffGraphic { get; set; }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !isOn;
        }
    }

    protected override void Start()
    {
        base.Start();
        ShowState();
    }

    private void ShowState()
    {
        if (Checkmark is { } check)
        {
            check.Enabled = isOn;
        }

        if (OffGraphic is { } off)
        {
            off.Enabled = !isOn;
        }
    }
}
