using System.Runtime.InteropServices;
using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop.Tests;

/// <summary>
/// The streaming voice on Raylib's real audio path. This machine has no sound card, so ALSA's null
/// device takes the mix; it consumes as fast as it is fed rather than in real time, so this checks
/// what reaches the device (channels, order, pause), not timing, and counts the device's own mixes
/// rather than seconds.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundStreamTests : IDisposable
{
    private const int Rate = 48000;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vinoro-sound-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task A_stream_reaches_the_device_with_its_channels_in_order_and_pause_holds_it()
    {
        UseNullSoundDevice();
        using var log = new EngineLog();
        using var output = new RaylibAudioOutput(log, whenPresent: false);
        Assert.True(output.IsReady, "the null sound device did not open");
        var mix = new MixCapture(Rate * 2 * 4);
        Raylib.AttachAudioMixedProcessor(mix.Take);
        try
        {
            var stream = output.OpenStream(Rate, 2)!;
            Assert.NotNull(stream);
            var tone = new short[Rate * 2];
            for (int i = 0; i < Rate; i++)
            {
                tone[2 * i] = (short)(12000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
                tone[2 * i + 1] = (short)(12000 * Math.Sin(2 * Math.PI * 660 * i / Rate));
            }
            // The first half only, until the pause: the position never runs past what was written.
            Assert.True(stream.Write(tone.AsSpan(0, Rate), CancellationToken.None));

            stream.Play();
            Wait.Until(() => stream.Position >= 0.4);
            stream.Pause();
            // A block the device finished just before the pause is still counted; then nothing moves
            // while the device mixes on.
            Wait.Until(() =>
            {
                double before = stream.Position;
                mix.AwaitMixes(8);
                return stream.Position == before;
            });
            double held = stream.Position;
            int heard = mix.NonSilent;
            mix.AwaitMixes(16);
            Assert.Equal(held, stream.Position);
            Assert.Equal(heard, mix.NonSilent);
            Assert.InRange(held, 0.4, 0.5);

            var writer = Task.Run(() =>
            {
                stream.Write(tone.AsSpan(Rate), CancellationToken.None);
                stream.Finish();
            });
            stream.Play();
            Wait.Until(() => stream.Position >= 0.999);
            await writer.WaitAsync(TimeSpan.FromSeconds(Wait.Patience));
            stream.Stop();
            Assert.False(stream.Write(tone, CancellationToken.None));
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(mix.Take);
        }

        var (left, right, frames) = mix.Frequencies(Rate);
        Assert.InRange(frames, Rate * 0.95, Rate * 1.1);
        Assert.InRange(left, 440 * 0.97, 440 * 1.03);
        Assert.InRange(right, 660 * 0.97, 660 * 1.03);
    }

    private void UseNullSoundDevice()
    {
        string config = Path.Combine(_folder.FullName, "asound.conf");
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads the C environment, which Environment.SetEnvironmentVariable does not reach.
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>The device's mix (stereo floats) as the audio thread hands it over, silence left out.</summary>
    private sealed class MixCapture(int capacity)
    {
        private readonly float[] _samples = new float[capacity];
        private int _count;
        private long _mixes;

        public int NonSilent => Volatile.Read(ref _count);

        /// <summary>Until the device has handed over <paramref name="count"/> more mixes.</summary>
        public void AwaitMixes(int count)
        {
            long until = Interlocked.Read(ref _mixes) + count;
            Wait.Until(() => Interlocked.Read(ref _mixes) >= until);
        }

        public void Take(Span<float> buffer)
        {
            for (int i = 0; i + 1 < buffer.Length; i += 2)
            {
                if ((buffer[i] != 0 || buffer[i + 1] != 0) && _count + 2 <= _samples.Length)
                {
                    _samples[_count] = buffer[i];
                    _samples[_count + 1] = buffer[i + 1];
                    Volatile.Write(ref _count, _count + 2);
                }
            }
            Interlocked.Increment(ref _mixes);
        }

        // Upward zero crossings per second of heard sound, per channel.
        public (double Left, double Right, int Frames) Frequencies(int rate)
        {
            int frames = NonSilent / 2, left = 0, right = 0;
            for (int i = 1; i < frames; i++)
            {
                left += _samples[2 * i - 2] < 0 && _samples[2 * i] >= 0 ? 1 : 0;
                right += _samples[2 * i - 1] < 0 && _samples[2 * i + 1] >= 0 ? 1 : 0;
            }
            double seconds = frames / (double)rate;
            return (left / seconds, right / seconds, frames);
        }
    }
}
