using System.ComponentModel;
using System.Globalization;
using System.Text.Json;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Media;

/// <summary>
/// Reads a media file through with ffprobe, packet by packet without decoding, to tell a whole file
/// from a damaged one before it is used: a file cut short keeps the header that states its length
/// (an MP4 written with its index first), so only reading to its end shows the frames that are
/// missing. About a tenth of a second for a short clip, most of it ffprobe starting.
/// </summary>
public static class MediaCheck
{
    /// <summary>Reads the file on a thread of its own, which waits for ffprobe without holding one of
    /// the pool's; the task never faults.</summary>
    public static Task<MediaReading> ReadAsync(string path, EngineLog log)
    {
        var reading = new TaskCompletionSource<MediaReading>(TaskCreationOptions.RunContinuationsAsynchronously);
        BackgroundWork.StartThread(log, "Media check", () =>
        {
            try
            {
                reading.SetResult(Read(path));
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller waits for an answer.
                reading.SetResult(MediaReading.Damaged(e.Message));
            }
        });
        return reading.Task;
    }

    /// <summary>Reads the file; blocks while ffprobe runs. Any thread but the main one.</summary>
    public static MediaReading Read(string path)
    {
        if (!File.Exists(path))
        {
            return MediaReading.Damaged(Directory.Exists(path) ? "it is a folder, not a file" : "the file does not exist");
        }
        if (new FileInfo(path).Length == 0)
        {
            return MediaReading.Damaged("the file is empty");
        }
        var processes = new DecoderProcesses();
        DecoderProcess? probe;
        try
        {
            probe = processes.Start(VideoProbe.Program, "-v", "error", "-count_packets",
                "-show_entries", "stream=codec_type,nb_frames,nb_read_packets", "-print_format", "json", FfmpegInput.Of(path));
        }
        catch (Win32Exception)
        {
            return MediaReading.Damaged($"{VideoProbe.Program} was not found (tools/setup.sh installs ffmpeg)");
        }
        if (probe is null)
        {
            return MediaReading.Damaged("the check was stopped");
        }
        using (probe)
        {
            string json = new StreamReader(probe.Output).ReadToEnd();
            int exit = probe.WaitForExit();
            string said = probe.ErrorTail;
            if (exit != 0)
            {
                return MediaReading.Damaged(said.Length > 0 ? said : $"{VideoProbe.Program} ended with code {exit}");
            }
            var reading = Judge(json);
            // Asked for errors only, it says nothing about a whole file.
            return reading.IsWhole && said.Length > 0 ? MediaReading.Damaged(said) : reading;
        }
    }

    /// <summary>ffprobe's streams, with the packets it found against the frames the header states.</summary>
    internal static MediaReading Judge(string json)
    {
        JsonElement streams;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("streams", out var found) || found.ValueKind != JsonValueKind.Array)
            {
                return MediaReading.Damaged("it holds no picture or sound");
            }
            streams = found.Clone();
        }
        catch (JsonException e)
        {
            return MediaReading.Damaged($"{VideoProbe.Program} said something unreadable ({e.Message})");
        }
        bool video = false, audio = false;
        foreach (var stream in streams.EnumerateArray())
        {
            string type = stream.TryGetProperty("codec_type", out var t) ? t.GetString() ?? "" : "";
            long stated = Count(stream, "nb_frames"), read = Count(stream, "nb_read_packets");
            if (stated > 0 && read < stated)
            {
                return MediaReading.Damaged($"it ends early: {read} of its {stated} {type} frames are there");
            }
            if (read > 0)
            {
                video |= type == "video";
                audio |= type == "audio";
            }
        }
        return video || audio ? new MediaReading(video, audio, null) : MediaReading.Damaged("it holds no picture or sound");
    }

    private static long Count(JsonElement stream, string name) =>
        stream.TryGetProperty(name, out var p) && long.TryParse(p.ValueKind == JsonValueKind.String ? p.GetString() : p.ToString(),
            NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;
}
