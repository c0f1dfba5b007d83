namespace Vinoro.RegionGen;

/// <summary>The generated region folder's files, as they are written.</summary>
internal sealed record RegionFiles(string Features, string Tours, byte[] Shading, string Relief, RegionPlan Plan);
