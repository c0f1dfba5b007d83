using System.Globalization;

namespace Vinoro.Platform.UI;

/// <summary>A text drawn in its rectangle with the app's font, wrapped at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>Shows <paramref name="value"/>; a string is made only when it differs from the one
    /// shown, so a text set every frame to what it already says allocates nothing.</summary>
    public void Show(ReadOnlySpan<char> value)
    {
        if (!value.SequenceEqual(Value))
        {
            Value = value.ToString();
        }
    }

    /// <summary>Shows a whole number in invariant digits, allocating only when it changes.</summary>
    public void Show(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
        Show(digits[..written]);
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 44f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.2f;

    public override string ToString() => Value;
}
