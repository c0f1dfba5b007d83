using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>Fades and blocks a whole subtree of UI at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
