using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.Map;

/// <summary>One layer of a tile: its mesh and, for textured layers, the material to draw it with.</summary>
public sealed record TileMesh(MapLayer Layer, Mesh Mesh, Material? Material);
