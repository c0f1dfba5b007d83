/*
 * Runs a bar that scrolls its texture and a backdrop that trails other content, and checks where
 * they stand after a counted number of frames. The scene callback hands the component or object
 * out through a captured variable, which is null until the run has been made. Offsets and
 * positions build up frame by frame in floats, so they are compared with a small tolerance.
 */
using System.Numerics;
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

public sealed class BackgroundTests
{
    /// <summary>
    /// The offset falls by 1 a second whatever the scale, while the tiling is four times the scale:
    /// 0.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5, -2.5f, 4f)]
    [InlineData(0.5f, 1, -1f, 2f)]
    public void A_moving_bar_runs_its_texture_and_tiles_it_by_its_width(float scaleX, double seconds, float offset, float tiling)
    {
        Bar_Moving? bar = null;
        using var run = EngineRun.Single("Bars", scene =>
        {
            var o = scene.CreateCanvas("Canvas").Child("Bar");
            o.AddComponent(new RawImage { Texture = new Texture2D(8, 1) });
            bar = o.AddComponent(new Bar_Moving { localScaleX = scaleX });
        });
        run.Frames((int)Math.Round(seconds / EngineRun.FixedStep));
        var material = bar!.GetComponent<RawImage>()!.Material!;
        Assert.Equal(offset, bar.offset, 4);
        Assert.Equal(new Vector2(offset, 0), material.GetTextureOffset("_MainTex"), new Tolerance(1e-4f));
        Assert.Equal(new Vector2(tiling, 1), material.GetTextureScale("_MainTex"));
        Assert.Equal(scaleX, bar.Transform.LocalScale.X);
        Assert.Same(bar.GetComponent<RawImage>()!.Texture, material.MainTexture);
    }

    /// <summary>
    /// For content at 120 the target is 100: the first frame adds 0.3 × 100 = 30, the second 0.3 ×
    /// 70 = 21, which makes 51.
    /// </summary>
    [Theory]
    [InlineData(120f, new[] { 30f, 51f }, 100f)]
    [InlineData(-60f, new[] { -15f, -25.5f }, -50f)]
    public void A_background_closes_thirty_percent_of_the_gap_each_frame_towards_five_sixths_of_the_content(float contentX, float[] firstFrames, float settles)
    {
        GameObject? background = null;
        using var run = EngineRun.Single("Parallax", scene =>
        {
            var content = scene.Create("Content");
            content.Transform.LocalPosition = new Vector3(contentX, 7, 0);
            background = scene.Create("Background");
            background.Transform.LocalPosition = new Vector3(0, 3, 2);
            background.AddComponent(new moveBackground { content = content });
        });
        foreach (float x in firstFrames)
        {
            run.Frames(1);
            Assert.Equal(x, background!.Transform.Position.X, 3);
        }
        // A hundred more frames shrink the gap far below the tolerance. Y and z must stay 3 and 2,
        // although the content sits at y 7.
        run.Frames(100);
        Assert.Equal(new Vector3(settles, 3, 2), background!.Transform.Position, new Tolerance(1e-3f));
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= epsilon;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

        /// <summary>
        /// Vectors within the tolerance count as equal, so their hashes must agree; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;

        public int GetHashCode(Vector3 v) => 0;
    }
}
