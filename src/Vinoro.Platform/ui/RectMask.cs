using Vinoro.Platform.Engine;

namespace Vinoro.Platform.UI;

/// <summary>Clips what lies below this object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
}
