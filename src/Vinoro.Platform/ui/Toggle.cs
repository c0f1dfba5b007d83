namespace Vinoro.Platform.UI;

/// <summary>An on/off control, as in a row of page dots; <see cref="Mark"/> shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Mark { get; set; }

    /// <summary>Sent with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            if (Mark is not null)
            {
                Mark.Enabled = value;
            }
            if (GameObject?.Engine is { } engine)
            {
                OnValueChanged.Invoke(engine, value);
            }
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }
}
