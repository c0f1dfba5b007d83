/*
 * Starts a content server on a temporary folder and asks it for files with a plain HTTP client,
 * comparing status and bytes with what was put on disk. One test covers whole files, byte ranges
 * and refusals, one a folder that does not exist, and one a table of links. Everything is written
 * to the folder before the server starts.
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
        File.WriteAllText(folder.File(".version"), "3");
        using var server = ContentServer.Start(folder.Path, new EngineLog());
        using var client = new HttpClient();

        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
        var whole = await client.GetAsync(server.BaseAddress + "/AssetsApp/Vinoro.mp4");
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal("video/mp4", whole.Content.Headers.ContentType?.MediaType);
        Assert.Equal(video, await whole.Content.ReadAsByteArrayAsync());

        var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "/AssetsApp/Vinoro.mp4");
        // Both ends of an HTTP range are included, so this asks for 1000 bytes; the slice below
        // leaves out its end and therefore says 2000.
        request.Headers.Range = new RangeHeaderValue(1000, 1999);
        var part = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(video[1000..2000], await part.Content.ReadAsByteArrayAsync());

        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/AssetsApp/missing.mp4")).StatusCode);
        // The file was written above, so not found here means that it is withheld, not that it is
        // absent.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/.version")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/../" + Path.GetFileName(folder.Path) + "/AssetsApp/Vinoro.mp4")).StatusCode);
    }

    [Fact]
    public async Task A_missing_folder_serves_nothing()
    {
        // The random name makes sure that no such folder exists. Starting must still succeed, and
        // requests are then answered with not found.
        using var server = ContentServer.Start(Path.Combine(Path.GetTempPath(), "vinoro-no-such-pack-" + Guid.NewGuid().ToString("N")), new EngineLog());
        using var client = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "/AssetsApp/Vinoro.mp4")).StatusCode);
    }

    /// <summary>
    /// A relative target starts from the folder that holds the link: "../../outside.mp4" in
    /// pack/AssetsApp leads to the file beside the pack. The first three rows stay inside and reach
    /// the real file. The others leave the pack, end at a folder, lead to themselves or to nothing,
    /// or reach something that is no ordinary file: /dev/zero has no end, and opening a pipe for
    /// reading can wait for a writer that never comes.
    /// </summary>
    public static TheoryData<string?, string?, string, HttpStatusCode> Links => new()
    {
        // a link made in the pack and what it points at (as ln -s takes it; "mkfifo" makes a pipe there),
        // the file asked for, and the answer: the real file whole, or nothing
        { null, null, "AssetsApp/alias.mp4", HttpStatusCode.OK },
        { "AssetsApp/chain.mp4", "alias.mp4", "AssetsApp/chain.mp4", HttpStatusCode.OK },
        { "Linked", "AssetsApp", "Linked/real.mp4", HttpStatusCode.OK },
        { "AssetsApp/evil.mp4", "/etc/passwd", "AssetsApp/evil.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/outside.mp4", "../../outside.mp4", "AssetsApp/outside.mp4", HttpStatusCode.NotFound },
        { "Escape", "..", "Escape/outside.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/folder.mp4", ".", "AssetsApp/folder.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/loop.mp4", "loop.mp4", "AssetsApp/loop.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/nothing.mp4", "gone.mp4", "AssetsApp/nothing.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/zero.mp4", "/dev/zero", "AssetsApp/zero.mp4", HttpStatusCode.NotFound },
        { "AssetsApp/pipe.mp4", "mkfifo", "AssetsApp/pipe.mp4", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public async Task A_link_is_served_as_the_real_file_it_leads_to_only_inside_the_pack(string? link, string? target, string asked, HttpStatusCode status)
    {
        using var top = new TempFolder();
        string pack = top.File("pack");
        Directory.CreateDirectory(Path.Combine(pack, "AssetsApp"));
        var real = ScriptedServer.Bytes(50_000);
        File.WriteAllBytes(Path.Combine(pack, "AssetsApp/real.mp4"), real);
        // Really exists where the escaping links point, so their not found cannot come from a
        // missing file.
        File.WriteAllText(top.File("outside.mp4"), "not in the pack");
        // Made for every row: the first asks for it directly, and the second reaches the real file
        // through it in two steps.
        File.CreateSymbolicLink(Path.Combine(pack, "AssetsApp/alias.mp4"), "real.mp4");
        if (link is not null && target == "mkfifo")
        {
            // A pipe cannot be made as a symbolic link, so the system's own program makes it, and
            // must have ended before the server is asked.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(pack, link)]);
            mkfifo.WaitForExit();
        }
        else if (link is not null)
        {
            File.CreateSymbolicLink(Path.Combine(pack, link), target!);
        }
        using var server = ContentServer.Start(pack, new EngineLog());
        using var client = new HttpClient();

        var answer = await client.GetAsync(server.BaseAddress + "/" + asked);

        Assert.Equal(status, answer.StatusCode);
        if (status == HttpStatusCode.OK)
        {
            // The length must be that of the file at the end of the link, 50,000 bytes, not that
            // of the link itself.
            Assert.Equal(real.Length, answer.Content.Headers.ContentLength);
            Assert.Equal(real, await answer.Content.ReadAsByteArrayAsync());
        }
    }
}
