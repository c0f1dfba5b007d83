using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>How a name is shown on the map: its letter size in reference pixels, colour and priority
/// (higher wins where labels would overlap).</summary>
/// <param name="Mark">Named wineries carry a small grape mark beside the name.</param>
public sealed record LabelStyle(string Name, int Priority, float Size, Color Colour, int MinZoom, bool Mark = false);
