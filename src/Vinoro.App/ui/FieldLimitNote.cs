using Vinoro.Platform.Engine;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>On a note under an input field: shown while the field holds as many characters as it
/// takes, so typing that stops having an effect says why.</summary>
public sealed class FieldLimitNote : Component
{
    [RequiredSetting]
    public InputField? field;

    /// <summary>The note itself, shown at the limit.</summary>
    [RequiredSetting]
    public GameObject? note;

    protected override void Start()
    {
        field!.OnValueChanged.Add(_ => Refresh());
        Refresh();
    }

    private void Refresh() => note!.SetActive(field!.CharacterLimit > 0 && field.Text.Length >= field.CharacterLimit);
}
