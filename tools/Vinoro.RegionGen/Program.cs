/*
 * Command-line entry that generates the region in memory, writes it to a folder and, on request,
 * paints a preview picture. Main declares the options and leaves the work to an action that runs
 * when the arguments parse; Write puts the generated files on disk.
 */
using System.CommandLine;
using System.Text;

namespace Vinoro.RegionGen;

/// <summary>Writes the bundled region folder: <c>vinoro-regiongen [--seed N] [--out FOLDER] [--preview FILE.png]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seed = new Option<ulong>("--seed") { Description = "Seed of the region", DefaultValueFactory = _ => RegionGenerator.DefaultSeed };
        var output = new Option<string>("--out") { Description = "Region folder to write", DefaultValueFactory = _ => "src/Vinoro.App/region" };
        var preview = new Option<string?>("--preview") { Description = "Also draw a top-down picture of the region into this PNG file" };
        // Has an effect only together with --preview.
        var around = new Option<string?>("--preview-around") { Description = "Draw the picture of 1.6 km around this coordinate string (\"lat,lon\") instead of the whole region" };
        var root = new RootCommand("Generates the bundled Castelvino region (GeoJSON with OpenStreetMap tags, tours, relief).") { seed, output, preview, around };
        root.SetAction(result =>
        {
            // Everything is generated before the first write, so a failure here leaves the folder
            // as it was.
            var files = RegionGenerator.Generate(result.GetValue(seed));
            string folder = result.GetValue(output)!;
            Write(files, folder);
            if (result.GetValue(preview) is { } picture)
            {
                Vec? centre = result.GetValue(around) is { } at ? files.Plan.Frame.FromMercator(Platform.Map.WebMercator.ToMeters(Platform.Map.GeoPosition.Parse(at))) : null;
                // The picture is 1600 pixels wide; around a centre it also spans 1600 m, one pixel
                // per metre.
                File.WriteAllBytes(picture, PreviewPainter.Paint(files.Plan, 1600, centre, centre is null ? null : 1600));
            }
            Console.WriteLine($"{folder}: {files.Features.Length / 1024} KiB of features");
            return 0;
        });
        // Arguments that do not parse print an error and give a non-zero exit code without running
        // the action.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Replaces files of the same name. Empty tours or shading are skipped, and files from an
    /// earlier run then stay in place. The relief picture and its JSON are written as a pair,
    /// decided by the shading alone.
    /// </summary>
    internal static void Write(RegionFiles files, string folder)
    {
        Directory.CreateDirectory(folder);
        // No byte order mark, since some JSON readers reject one.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        File.WriteAllText(Path.Combine(folder, "region.geojson"), files.Features, utf8);
        if (files.Tours.Length > 0)
        {
            File.WriteAllText(Path.Combine(folder, "tours.json"), files.Tours, utf8);
        }
        if (files.Shading.Length > 0)
        {
            File.WriteAllBytes(Path.Combine(folder, "relief.png"), files.Shading);
            File.WriteAllText(Path.Combine(folder, "relief.json"), files.Relief, utf8);
        }
    }
}
