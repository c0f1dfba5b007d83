namespace Vinoro.RegionGen;

/// <summary>The four hill villages and the two named hilltops, where the terrain rises to a top.</summary>
internal static class Villages
{
    public static readonly (string Name, Vec At, string Saint)[] All =
    {
        ("Colle San Vito", new Vec(1700, 2500), "San Vito"),
        ("Montegrana", new Vec(-1900, 2800), "San Michele"),
        ("Serravigna", new Vec(-1800, -2500), "Santa Lucia"),
        ("Pratoalto", new Vec(1900, -2700), "San Bartolomeo"),
    };

    /// <summary>Bric Rosso, the high viewpoint of tour 2; the Madonnina, the low one above town.</summary>
    public static readonly Vec BricRosso = new(2150, 750), Madonnina = new(1250, 1050);

    public static IEnumerable<(Vec At, double Height, double Radius)> Hilltops =>
        All.Select(v => (v.At, 55.0, 650.0)).Append((BricRosso, 50.0, 520.0)).Append((Madonnina, 22.0, 320.0));

    public static Vec Named(string name) => All.First(v => v.Name == name).At;
}
