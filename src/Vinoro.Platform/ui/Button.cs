namespace Vinoro.Platform.UI;

/// <summary>A button: a click on it runs the operations bound to <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>The caption drawn on the button, when it has one.</summary>
    public Text? Label { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke(Engine);
        }
    }
}
