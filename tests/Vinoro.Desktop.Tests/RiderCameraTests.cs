namespace Vinoro.Desktop.Tests;

/// <summary>The phone's camera seeing the map from the rider's eyes, in the built app's real window:
/// the rider's own marker and its blinking glow stay out of the live picture and the stored clip.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RiderCameraTests : IDisposable
{
    // The live picture, left of the band behind the controls, in the 960 × 540 landscape window.
    private const int PictureRight = 780;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-rider-camera-");

    public RiderCameraTests() => Display.Require();

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_rider_standing_still_films_the_same_picture_whether_its_glow_is_on_or_off()
    {
        string data = Path.Combine(_folder.FullName, "data"), shots = Path.Combine(_folder.FullName, "shots");
        string settings = Path.Combine(_folder.FullName, "settings.json"), script = Path.Combine(_folder.FullName, "camera.txt");
        string clip = Path.Combine(data, "videos", "1_recorded.mp4");
        File.WriteAllText(settings, """{ "cameraDevice": "rider" }""");
        // The glow blinks each second: shots half a second apart see it on and off.
        File.WriteAllText(script, $$"""
            wait-scene Tour_1 20
            frames 2
            answer-permission allow
            frames 2
            answer-permission allow
            wait 2
            press CameraShotExample.TakeVideo
            frames 2
            rotate landscape-left
            frames 3
            wait 1
            screenshot view-1
            wait 0.5
            screenshot view-2
            wait 0.5
            screenshot view-3
            wait 0.5
            screenshot view-4
            tap 1750 540
            wait 6
            wait-field CheckVideoController.videoUrl "{{clip}}" 30
            quit
            """);

        var (exit, output) = AppProcess.Run(["--data", data, "--settings", settings, "--scene", "Tour_1", "--script", script, "--screenshots", shots, "--fixed-step", "0.02"],
            TimeSpan.FromMinutes(2));

        Assert.True(exit == 0, $"vinoro exited with {exit}:\n{output}");
        var views = Enumerable.Range(1, 4).Select(k => Brightness(PngImage.Read(Path.Combine(shots, $"view-{k}.png")))).ToList();
        Assert.True(views.Max() - views.Min() < 3, "the live picture's brightness went " + string.Join(", ", views));
        var frames = MediaTools.RgbFrames(clip, 1280, 720).Select(f => MediaTools.Mean(f)).Select(m => (m.R + m.G + m.B) / 3.0).ToList();
        Assert.InRange(frames.Count, 125, 135);
        Assert.True(frames.Max() - frames.Min() < 4, "the clip's brightness went from " + frames.Min() + " to " + frames.Max());
        // Ground and sky, not a wash of light.
        Assert.InRange(frames.Average(), 80, 200);
    }

    /// <summary>The mean of the red, green and blue of the live picture.</summary>
    private static double Brightness(PngImage png)
    {
        long sum = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < PictureRight; x++)
            {
                var (r, g, b) = png[x, y];
                sum += r + g + b;
            }
        }
        return sum / (3.0 * PictureRight * png.Height);
    }
}
