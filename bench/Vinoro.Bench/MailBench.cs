using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Mail;

namespace Vinoro.Bench;

/// <summary>
/// How long one help request holds the frame loop when it goes to the embedded catcher, beside the
/// same message sent to the same catcher by swaks and by curl (each a whole process: start, STARTTLS,
/// login, data). Medians of several sends.
/// </summary>
internal static class MailBench
{
    private const int Sends = 15;
    private const int WarmUp = 2;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench-mail").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, SceneNames.TourTest);
            var host = new HeadlessHost(engine, 1.0 / 60);
            host.Step();
            var support = engine.FindObjectOfType<SupportController>()!;
            support._name!.Text = "Anna";
            support._bikeNum!.Text = "17";
            support.AskConfirmation();

            // The send runs inside a frame, as a button press would; the frame's length is what the rider waits.
            var app = Median(() =>
            {
                engine.Reports.Post(support.Send);
                var frame = Stopwatch.StartNew();
                host.Step();
                return frame.Elapsed.TotalMilliseconds;
            });
            int sent = log.Recent.Count(e => e.Message == MailDispatch.Success);
            if (sent != Sends + WarmUp)
            {
                Console.Error.WriteLine($"mail bench: {sent} of {Sends + WarmUp} sends succeeded");
                return 1;
            }

            var server = ((SmtpMailer)engine.Mail!).Server;
            var message = MailMessages.HelpRequest(support.mailSettings!, support.name, support.bikeNum, engine.Location.LastData);
            var eml = Path.Combine(folder, "help.eml");
            using (var file = File.Create(eml))
            {
                SmtpMailer.ToMime(message).WriteTo(file);
            }
            Console.WriteLine($"mail      one help request, frame held {app,7:F1} ms (median of {Sends}) "
                + $"| reference, swaks {Reference("swaks", server, message, eml, app)} | curl {Reference("curl", server, message, eml, app)}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The first help request of a fresh run, sent two seconds after the tour scene opened (as a
    /// rider asks for help some time after the start): the frame it holds, in milliseconds.</summary>
    public static int First()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench-mail").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = AppEngine.Start(folder, new AppSettings(), log, SceneNames.TourTest);
            var host = new HeadlessHost(engine);
            var idle = Stopwatch.StartNew();
            while (idle.Elapsed < TimeSpan.FromSeconds(2))
            {
                host.Step();
            }
            var support = engine.FindObjectOfType<SupportController>()!;
            support._name!.Text = "Anna";
            support._bikeNum!.Text = "17";
            support.AskConfirmation();
            engine.Reports.Post(support.Send);
            var frame = Stopwatch.StartNew();
            host.Step();
            double ms = frame.Elapsed.TotalMilliseconds;
            if (!log.Contains(MailDispatch.Success))
            {
                Console.Error.WriteLine("mail bench: the first send did not succeed");
                return 1;
            }
            Console.WriteLine(ms.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The tool's median time for the same send, and the app's time as a share of it.</summary>
    private static string Reference(string tool, MailServer server, MailMessage message, string eml, double app)
    {
        var login = server.OwnLogin!;
        double? Once()
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (tool == "swaks")
            {
                foreach (var a in new[] { "--server", server.Host, "--port", server.Port.ToString(), "--tls", "--auth", "LOGIN",
                    "--auth-user", login.UserName, "--auth-password", login.Password, "--from", message.From, "--to", string.Join(",", message.To),
                    "--data", eml, "--silent", "2" })
                {
                    start.ArgumentList.Add(a);
                }
            }
            else
            {
                // curl checks certificates; the catcher's is pinned by its own file, as the app pins it.
                var pem = Path.ChangeExtension(eml, ".pem");
                File.WriteAllText(pem, server.PinnedCertificate!.ExportCertificatePem());
                foreach (var a in new[] { "-s", "--ssl-reqd", "--cacert", pem, "--url", $"smtp://localhost:{server.Port}", "--user", $"{login.UserName}:{login.Password}",
                    "--mail-from", message.From, "--upload-file", eml })
                {
                    start.ArgumentList.Add(a);
                }
                foreach (var to in message.To)
                {
                    start.ArgumentList.Add("--mail-rcpt");
                    start.ArgumentList.Add(to);
                }
            }
            var clock = Stopwatch.StartNew();
            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            using (process)
            {
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                return process.ExitCode == 0 ? clock.Elapsed.TotalMilliseconds : -1;
            }
        }
        var first = Once();
        if (first is null)
        {
            return "(not installed)";
        }
        if (first < 0)
        {
            return "(failed)";
        }
        double ms = Median(() => Once() ?? -1);
        return $"{ms,7:F1} ms (app/{tool} {app / ms:F2})";
    }

    private static double Median(Func<double> once)
    {
        for (int i = 0; i < WarmUp; i++)
        {
            once();
        }
        var times = Enumerable.Range(0, Sends).Select(_ => once()).Order().ToArray();
        return times[times.Length / 2];
    }
}
