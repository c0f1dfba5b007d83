using Vinoro.App.Config;
using Vinoro.App.Shell;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;

namespace Vinoro.Bench;

/// <summary>CPU time per frame of a paged scene while its pager glides from end to end without pause,
/// beside the same scene at rest, headless on a fixed step of 1/60 s.</summary>
internal static class GlideBench
{
    public static int Run(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            foreach (var scene in new[] { SceneNames.Menu, SceneNames.Tutorial })
            {
                using var engine = AppEngine.Start(folder, new AppSettings(), log, scene);
                var host = new HeadlessHost(engine, 1.0 / 60);
                host.Step();
                var pager = engine.FindObjectOfType<SnapPagerBase>()
                    ?? throw new InvalidOperationException($"\"{scene}\" has no pager.");
                int glides = 0;
                void Glide(int _)
                {
                    if (!pager.IsLerping)
                    {
                        // As soon as one glide ends the next one starts, to the other end of the strip.
                        pager.MoveFromButton(pager.CurrentPage == 0 ? pager.PageCount - 1 : 0);
                        glides++;
                    }
                    host.Step();
                }
                // Warm up both ways (the JIT and the caches), then let the strip come to rest.
                Measure.Of(frames, Glide);
                for (int i = 0; i < 600 || pager.IsLerping; i++)
                {
                    host.Step();
                }
                Measure.Of(frames, _ => host.Step());
                var rest = Measure.Of(frames, _ => host.Step());
                glides = 0;
                var glide = Measure.Of(frames, Glide);
                Console.WriteLine($"glide     {$"\"{scene}\"",-12} {glide}   | reference, same scene at rest {rest}   ({glides} glides)");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
