/*
 * Starts ContentServer on temp folders and asks it for files over real HTTP. The first test
 * expects whole files and byte ranges from AssetsApp, and 404 for the other paths it tries. The
 * second expects a server whose folder does not exist to start all the same and answer 404.
 * Server, client and folder live only as long as their test.
 */
using System.Net;
using System.Net.Http.Headers;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Net;

namespace Vinoro.Platform.Tests.Net;

public sealed class ContentServerTests
{
    [Fact]
    public async Task Serves_its_folder_on_the_loopback_with_byte_ranges_and_nothing_else()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("AssetsApp"));
        var video = ScriptedServer.Bytes(10_000);
        File.WriteAllBytes(folder.File("AssetsApp/Vinoro.mp4"), video);
        // This file really is in the served folder, so the 404 for it below is a refusal and not a
        // missing file.
        File.WriteAllText(folder.File(".version"), "3");
        using var server = ContentServer.Start(folder.Path, new EngineLog());
        using var client = new HttpClient();

        // The address ends without a slash, so each request adds a path that begins with one.
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
        var whole = await client.GetAsync(server.BaseAddress + "/AssetsApp/Vinoro.mp4");
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal("video/mp4", whole.Content.Headers.ContentType?.MediaType);
        Assert.Equal(video, await whole.Content.ReadAsByteArrayAsync());

        var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "/AssetsApp/Vinoro.mp4");
        // Both ends of an HTTP range are included, so this asks for 1000 bytes; the C# range below
        // leaves out its end and therefore says 2000.
        request.Headers.Range = new RangeHeaderValue(1000, 1999);
        var part = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(video[1000..2000], await part.Content.ReadAsByteArrayAsync());

        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/AssetsApp/missing.mp4")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/.version")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/../" + Path.GetFileName(folder.Path) + "/AssetsApp/Vinoro.mp4")).StatusCode);
    }

    [Fact]
    public async Task A_missing_folder_serves_nothing()
    {
        // The random name makes sure the folder is not there.
        using var server = ContentServer.Start(Path.Combine(Path.GetTempPath(), "vinoro-no-such-pack-" + Guid.NewGuid().ToString("N")), new EngineLog());
        using var client = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/AssetsApp/Vinoro.mp4")).StatusCode);
    }
}
