/*
 * Checks how LoadImageFromServer turns a fetched picture into the sprite of an Image, and what it
 * leaves alone when the fetch fails. A test scripts one answer on the server, passes the returned
 * address to Scene, and steps frames until a sprite or an error appears. Limits on bytes and side
 * length sit on the run's Web object and are set before the first step, ahead of the fetch.
 */
using Vinoro.App.Content;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests.Content;

public sealed class RemotePictureTests : IDisposable
{
    /// <summary>
    /// White with alpha 0, so that a change to Color.White shows that the loader has finished with
    /// the image.
    /// </summary>
    private static readonly Color Dimmed = new(1, 1, 1, 0);

    private readonly ScriptedServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>A canvas with "Picture" carrying the loader, with or without an image of its own.</summary>
    private static EngineRun Scene(string url, bool ownImage, bool preserveAspect = true) => EngineRun.Single(scene =>
    {
        var picture = scene.CreateCanvas("Canvas").Child("Picture").At(0.5f, 0.5f, 800, 800);
        if (ownImage)
        {
            picture.AddImage(Dimmed, raycast: true);
        }
        picture.AddComponent(new LoadImageFromServer { url = url, preserveAspect = preserveAspect });
    });

    private static Image ImageOf(EngineRun run) => run.Engine.Find("Picture")!.GetComponent<Image>()!;

    [Theory]
    [InlineData("picture-640x480.png", 640, 480)]
    [InlineData("picture-320x240.jpg", 320, 240)]
    public void A_picture_becomes_a_centred_sprite_of_its_own_size_and_the_image_turns_white(string fixture, int width, int height)
    {
        string url = _server.Serve("/pictures/" + fixture, File.ReadAllBytes(TestContent.Fixture(fixture)));
        using var run = Scene(url, ownImage: true);
        var image = ImageOf(run);
        // After one frame the aspect switch is already applied, but the colour has to stay dimmed
        // until the picture is there.
        run.Host.Step();
        Assert.Equal(Dimmed, image.Color);
        Assert.True(image.PreserveAspect);

        run.Until(() => image.Sprite is not null && image.Color == Color.White);
        var sprite = image.Sprite!;
        Assert.Equal(new Rect(0, 0, width, height), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(TextureFormat.Dxt1, sprite.Texture.Format);
        Assert.False(sprite.Texture.MipChain);
        Assert.Equal(0, sprite.Texture.AnisoLevel);
        Assert.Equal(FilterMode.Bilinear, sprite.Texture.FilterMode);
        Assert.True(image.RaycastTarget); // the scene's own image keeps reacting to touches
        Assert.Empty(run.Errors);
        if (fixture.EndsWith(".png"))
        {
            // Left half red, right half blue, row 0 at the top.
            Assert.Equal(new Color(1, 0, 0, 1), sprite.Texture.GetPixel(10, 10));
            // The fixture is 640 wide with its colours meeting at 320, so x = 10 and x = 630 fall
            // well inside the two halves. The JPEG is left out, as its lossy coding need not give
            // exact colours.
            Assert.Equal(new Color(0, 0, 1, 1), sprite.Texture.GetPixel(630, 470));
        }
    }

    [Fact]
    public void An_object_without_an_image_gets_one_that_ignores_touches_and_keeps_the_aspect_switch()
    {
        string url = _server.Serve("/p.png", File.ReadAllBytes(TestContent.Fixture("picture-640x480.png")));
        using var run = Scene(url, ownImage: false, preserveAspect: false);
        // Null before the first frame and present after it: the loader adds the missing image when
        // it starts, without waiting for the picture.
        Assert.Null(run.Engine.Find("Picture")!.GetComponent<Image>());
        run.Host.Step();
        var image = ImageOf(run);
        Assert.False(image.RaycastTarget);
        Assert.False(image.PreserveAspect);
        run.Until(() => image.Sprite is not null);
    }

    private static byte[] Png => File.ReadAllBytes(TestContent.Fixture("picture-640x480.png"));

    private static byte[] Jpeg => File.ReadAllBytes(TestContent.Fixture("picture-320x240.jpg"));

    [Theory]
    [InlineData("text", "is not a PNG or JPEG picture")]
    [InlineData("404", "HTTP 404")]
    [InlineData("truncated png", "is truncated")]
    [InlineData("truncated jpeg", "is truncated")]
    [InlineData("too many bytes, declared", "is too large: more than 2000 bytes")]
    [InlineData("too many bytes, undeclared", "is too large: more than 2000 bytes")]
    [InlineData("too many pixels", "is too large: 640 × 480 pixels, more than 600 on a side")]
    [InlineData("connection reset", "Network error")]
    public void A_fetch_that_brings_no_whole_picture_leaves_the_image_as_it_was_and_logs_one_error_naming_the_cause(string answer, string cause)
    {
        // Each case answers under the same path, so the JPEG is served as /p.png too. The
        // undeclared case writes the body without stating a length, so the limit has to be applied
        // to the bytes as they arrive.
        string url = answer switch
        {
            "text" => _server.Serve("/p.png", "<html>this is a web page</html>"u8.ToArray()),
            "404" => _server.Fail("/p.png", 404, "no picture here"),
            "truncated png" => _server.Serve("/p.png", Png[..200]),
            // A decoder paints the missing rows grey instead of failing.
            "truncated jpeg" => _server.Serve("/p.png", Jpeg[..(Jpeg.Length * 8 / 10)]),
            "too many bytes, declared" => _server.Serve("/p.png", Png),
            "too many bytes, undeclared" => _server.On("/p.png", c => c.Response.Body.WriteAsync(Png).AsTask()),
            "too many pixels" => _server.Serve("/p.png", Png),
            _ => _server.ResetAfter("/p.png", Png, 100),
        };
        using var run = Scene(url, ownImage: true);
        // One limit at a time is tightened: 2000 bytes for the two byte cases, otherwise 1 << 20 =
        // 1,048,576, and a side of 600 for the 640 × 480 picture, otherwise 8192. Each case then
        // fails for its own cause.
        run.Engine.Web.PictureByteLimit = answer.StartsWith("too many bytes") ? 2000 : 1 << 20;
        run.Engine.Web.PictureSideLimit = answer == "too many pixels" ? 600 : 8192;
        var image = ImageOf(run);
        // Waits until no sequence is left, then steps once more, so that a second error or a late
        // change to the image would still be caught below.
        run.Until(() => run.Errors.Count > 0 && run.Engine.Sequences.Count == 0);
        run.Host.Step();

        var error = Assert.Single(run.Errors);
        Assert.Contains("/p.png", error);
        Assert.Contains(cause, error);
        Assert.Null(image.Sprite);
        Assert.Equal(Dimmed, image.Color);
    }

    [Fact]
    public void A_picture_at_the_limits_is_shown()
    {
        string url = _server.Serve("/p.png", Png);
        using var run = Scene(url, ownImage: true);
        // Both limits are inclusive: a file of exactly the allowed length and a width of 640
        // against a limit of 640 still pass.
        run.Engine.Web.PictureByteLimit = Png.Length;
        run.Engine.Web.PictureSideLimit = 640;
        var image = ImageOf(run);
        run.Until(() => image.Sprite is not null);
        Assert.Empty(run.Errors);
    }
}
