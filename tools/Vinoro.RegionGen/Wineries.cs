/*
 * A fixed table of winery names with a position for each, in metres east and north of the rider
 * start.
 */
namespace Vinoro.RegionGen;

/// <summary>The twelve wineries: where each one lies and which tour stops there.</summary>
internal static class Wineries
{
    /// <summary>
    /// Names serve as keys elsewhere: ViewpointBuilder looks up "Cantina Sorì Alto" in plan.Stops,
    /// so a renamed entry has to be changed there too.
    /// </summary>
    public static readonly (string Name, Vec Near)[] All =
    {
        ("Cantina Sorì dell'Ardena", new Vec(80, -2300)),
        ("Tenuta Ca' del Vento", new Vec(160, 1150)),
        ("Cascina Pian del Salice", new Vec(60, 2050)),
        ("Tenuta Belvigna", new Vec(1500, 1500)),
        ("Cantina Sorì Alto", new Vec(1850, 350)),
        ("Cascina Bricco Rosso", new Vec(1550, -450)),
        ("Azienda Agricola Ronchivento", new Vec(2200, 2850)),
        ("Cantina del Castellaro", new Vec(-2350, 3150)),
        ("Cascina Serralba", new Vec(-2300, -2100)),
        ("Tenuta Borgo Verdello", new Vec(2400, -3050)),
        ("Cantina Valfredda", new Vec(4200, 1200)),
        ("Cascina Bric Montà", new Vec(-3500, -500)),
    };
}
