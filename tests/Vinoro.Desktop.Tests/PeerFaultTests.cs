/*
 * Runs the app headless as a child process against a fake gpsd on the loopback address. A
 * background task accepts the app's connection and sends it malformed reports while the script
 * runs in the foreground. The exit code and the output then show that the app skipped the reports
 * and finished.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vinoro.Desktop.Tests;

/// <summary>The built program against peers that send what they should not: the app lives on.</summary>
public sealed class PeerFaultTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-peer-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task A_gpsd_that_sends_json_of_the_wrong_shape_leaves_the_app_running_to_the_end_of_its_script()
    {
        string data = Path.Combine(_folder.FullName, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "permissions.json"), "[\"android.permission.ACCESS_FINE_LOCATION\"]");
        string script = Path.Combine(_folder.FullName, "ride.txt");
        File.WriteAllText(script, "wait-scene Tour_1 20\nwait 3\nexpect-scene Tour_1\n");

        // Port 0 lets the system pick a free port; the app is given the number read back from
        // LocalEndpoint.
        using var gpsd = new TcpListener(IPAddress.Loopback, 0);
        gpsd.Start();
        using var done = new CancellationTokenSource();
        var peer = Task.Run(async () =>
        {
            using var client = await gpsd.AcceptTcpClientAsync(done.Token);
            var stream = client.GetStream();
            // Waits for the app to send something before answering.
            await stream.ReadAtLeastAsync(new byte[256], 1, throwOnEndOfStream: false, done.Token);
            // A class that is a number, an array in place of an object, and a fix whose latitude
            // is text.
            await stream.WriteAsync(Encoding.UTF8.GetBytes("{\"class\":5}\n[1,2]\n{\"class\":\"TPV\",\"mode\":3,\"lat\":\"north\",\"lon\":8}\n"), done.Token);
            // Keeps the connection open, so the app sees a silent peer and not a closed one, until
            // the cancel below.
            await Task.Delay(Timeout.Infinite, done.Token);
        });

        // Real time, not a fixed step: the reader gets its seconds to take the reports in.
        var (exit, output) = AppProcess.Run(new[]
        {
            "--headless", "--data", data, "--scene", "Tour_1",
            "--location", $"gpsd:127.0.0.1:{((IPEndPoint)gpsd.LocalEndpoint).Port}", "--script", script,
        }, TimeSpan.FromMinutes(1));
        done.Cancel();

        Assert.True(exit == 0, output);
        Assert.Contains("gpsd sent no \"class\" text; it is skipped.", output);
        Assert.Contains("gpsd sent a TPV fix without a numeric lat and lon; it is skipped.", output);
        Assert.DoesNotContain("Unhandled exception", output);
        // Cancelling is the peer's only expected end; a socket error in it would fail the test
        // here.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => peer);
    }
}
