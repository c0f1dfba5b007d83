using System.Numerics;

namespace Vinoro.Platform.Map;

/// <summary>A name to show on the map, at a place in the tile's coordinates.</summary>
public sealed record TileLabel(string Text, Vector3 Position, LabelStyle Style);
