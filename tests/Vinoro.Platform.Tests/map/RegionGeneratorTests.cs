/*
 * Runs the generator with its default seed into a temporary folder and compares four of its files
 * with the copies beside the test binaries, so a change to the generator or to the committed
 * region alone fails here.
 */
using Vinoro.RegionGen;

namespace Vinoro.Platform.Tests.Map;

public sealed class RegionGeneratorTests
{
    [Fact]
    public void The_generator_makes_the_committed_region_byte_for_byte()
    {
        using var folder = new TempFolder();
        Program.Write(RegionGenerator.Generate(RegionGenerator.DefaultSeed), folder.Path);
        foreach (string name in new[] { "region.geojson", "tours.json", "relief.json", "relief.png" })
        {
            byte[] made = File.ReadAllBytes(folder.File(name));
            byte[] committed = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "region", name));
            Assert.True(made.AsSpan().SequenceEqual(committed),
                $"{name} differs from what the generator makes: run `dotnet run --project tools/Vinoro.RegionGen -c Release` and commit src/Vinoro.App/region.");
        }
    }
}
