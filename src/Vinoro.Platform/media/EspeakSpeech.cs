using System.Diagnostics;
using Vinoro.Platform.Device;

namespace Vinoro.Platform.Media;

/// <summary>
/// Speech synthesised by the espeak-ng program into a WAV file, read back as samples. The text goes
/// in on its standard input, never on its command line, so nothing in it can be taken for an option.
/// Blocks the calling worker thread while the program runs.
/// </summary>
public sealed class EspeakSpeech
{
    public const string Program = "espeak-ng";

    /// <summary>Longer than this, the program is taken to be stuck.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _program;

    private EspeakSpeech(string program)
    {
        _program = program;
    }

    /// <summary>The voice: British English, a little slower than espeak-ng's own pace, for riders.</summary>
    public IReadOnlyList<string> Voice { get; init; } = ["-v", "en-gb", "-s", "160"];

    /// <summary>The program on <paramref name="path"/> (the PATH by default), or null when it is not installed.</summary>
    public static EspeakSpeech? Find(ProgramPath? path = null) =>
        (path ?? ProgramPath.FromEnvironment()).Find(Program) is { } program ? new EspeakSpeech(program) : null;

    /// <summary>Speaks <paramref name="text"/> into <paramref name="wavFile"/> (replaced, and deleted
    /// afterwards) and returns its samples.</summary>
    /// <exception cref="IOException">The program failed, took too long or wrote no sound.</exception>
    public (short[] Samples, int SampleRate, int Channels) Speak(string text, string wavFile, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(wavFile)!);
        try
        {
            using var process = Process.Start(ProgramStart.Piped(_program, [.. Voice, "--stdin", "-w", wavFile]))
                ?? throw new IOException($"{Program} did not start");
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            process.StandardInput.Write(text.ReplaceLineEndings(" "));
            process.StandardInput.Close();
            using (cancel.Register(() => Kill(process)))
            {
                if (!process.WaitForExit(Patience))
                {
                    Kill(process);
                    throw new IOException($"{Program} took more than {Patience.TotalSeconds:0} s");
                }
            }
            cancel.ThrowIfCancellationRequested();
            if (process.ExitCode != 0)
            {
                throw new IOException($"{Program} failed (exit code {process.ExitCode}): {errors.Result.Trim()}");
            }
            try
            {
                return WavReader.Read(File.ReadAllBytes(wavFile));
            }
            catch (InvalidDataException e)
            {
                throw new IOException($"{Program} wrote no usable sound: {e.Message}", e);
            }
        }
        finally
        {
            File.Delete(wavFile);
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself.
        }
    }
}
