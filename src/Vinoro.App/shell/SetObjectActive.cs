/*
 * Shows one object and hides two buttons in a single call, with nothing here to reverse the swap.
 */
using Vinoro.Platform.Engine;

namespace Vinoro.App.Shell;

/// <summary>Swaps a pair of buttons for an object.</summary>
public sealed class SetObjectActive : Component
{
    public GameObject? obj;
    public GameObject? button1;
    public GameObject? button2;

    public void SetActive()
    {
        Required(obj, nameof(obj)).SetActive(true);
        Required(button1, nameof(button1)).SetActive(false);
        Required(button2, nameof(button2)).SetActive(false);
    }

    /// <summary>
    /// Checked one field at a time as SetActive reaches it, so the exception names the first
    /// missing one.
    /// </summary>
    private static GameObject Required(GameObject? o, string field) =>
        o ?? throw new InvalidOperationException($"The {field} of SetObjectActive has not been assigned.");
}
