using System.Diagnostics;
using Xunit;

namespace Vinoro.TestSupport;

/// <summary>The osmium program (osmium-tool, which tools/setup.sh installs), turning OpenStreetMap XML
/// into a region's GeoJSON with the export options the README gives operators.</summary>
public static class Osmium
{
    /// <summary>Whether osmium is on PATH. After the setup it must be: then its absence fails the test;
    /// elsewhere <paramref name="say"/> hears why the test could not run.</summary>
    public static bool IsThere(Action<string> say)
    {
        bool there = Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "osmium")));
        if (!there)
        {
            Assert.True(Environment.GetEnvironmentVariable("VINORO_SETUP_DONE") != "1", "osmium should have been installed by tools/setup.sh");
            say("SKIPPED: osmium (osmium-tool) is not installed; tools/setup.sh installs it.");
        }
        return there;
    }

    /// <summary>Exports <paramref name="osm"/> to <paramref name="geojson"/> with the project's export
    /// options (osmium-export.json beside the test assembly).</summary>
    public static void Export(string osm, string geojson)
    {
        string config = Path.Combine(AppContext.BaseDirectory, "osmium-export.json");
        var start = new ProcessStartInfo("osmium") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "export", osm, "-c", config, "--add-unique-id=type_id", "-O", "-o", geojson })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"osmium failed: {errors}");
    }
}
