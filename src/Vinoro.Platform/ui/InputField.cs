/*
 * Keeps the entered string and pushes each change to the visible text, the placeholder and the
 * listeners. A click asks the event system for focus, which calls back SetFocused; while focused,
 * Update collects the frame's keys and assigns them through Text, where the limit applies. Losing
 * focus raises OnEndEdit.
 */
using Vinoro.Platform.Input;

namespace Vinoro.Platform.UI;

/// <summary>A one-line text field: a tap focuses it, typed text goes in, Return or a tap elsewhere ends
/// the edit. It shows its text in <see cref="TextComponent"/> and the placeholder while empty.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    public Text? TextComponent { get; set; }

    public Text? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool DigitsOnly { get; set; }

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }
            // Compared after trimming, so input beyond the limit raises no event, and a listener
            // writing the same text back does not loop.
            if (v == _text)
            {
                return;
            }
            _text = v;
            Show();
            // Before the field belongs to an object in an engine, text is stored without
            // notifying.
            if (GameObject?.Engine is { } engine)
            {
                OnValueChanged.Invoke(engine, _text);
            }
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            Engine.EventSystem.Focus(this);
        }
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused && !focused)
        {
            // Cleared before the event, so listeners already see the field as unfocused.
            IsFocused = false;
            OnEndEdit.Invoke(Engine, _text);
        }
        IsFocused = focused;
    }

    /// <summary>
    /// Shows text set before the start; a text component assigned later is filled only at the next
    /// change.
    /// </summary>
    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        var input = Engine.Input;
        var typed = input.TypedText;
        // Edits gather in a local, so a frame raises at most one change event. With limit 3 and
        // "abc", typing d plus Backspace gives "abcd", then "abc": no change.
        var next = _text;
        foreach (char ch in typed)
        {
            if (!char.IsControl(ch) && (!DigitsOnly || char.IsDigit(ch)))
            {
                next += ch;
            }
        }
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0)
        {
            next = next[..^1];
        }
        Text = next;
        // Checked after the assignment, so OnEndEdit receives this frame's typing too.
        if (input.GetKeyDown(Key.Return))
        {
            Engine.EventSystem.Focus(null);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            // Ends the edit through the event system, so it does not keep a disabled field as its
            // focus.
            Engine.EventSystem.Focus(null);
        }
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = _text;
        }
        if (Placeholder is not null)
        {
            Placeholder.GameObject.SetActive(_text.Length == 0);
        }
    }
}
