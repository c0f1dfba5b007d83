using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>How a land-use or water area is filled.</summary>
/// <param name="Order">Draw order on the ground: higher is drawn above (water on top).</param>
/// <param name="Rows">Drawn with the vineyard row texture in the close view.</param>
public sealed record AreaStyle(string Name, Color32 Colour, int Order, bool Rows = false, int MinZoom = 0);
