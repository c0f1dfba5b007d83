/*
 * Presses the two sound recorders of the Tour_TEST scene on and off and reads back the WAV files
 * they write. A test starts a capture with Press, hands it sound through FedTap, lets game time
 * pass, presses again and parses the file with Wav. The file's length follows game time, while its
 * sound comes from real threads started by FedTap, so the two are set independently of each other.
 * TappedOutput, put into the app's services at construction, is how the recorder gets to that tap.
 */
using System.Buffers.Binary;
using Vinoro.App.Memory;
using Vinoro.Platform.Media;
using static Vinoro.App.Content.MediaFolder;

namespace Vinoro.App.Tests.Memory;

/// <summary>The test tour's two sound recorders, headless: what they write, in whole seconds. The app's
/// own sound comes from a tap this test feeds from a thread of its own, as the sound device's audio
/// thread would (the device path itself is tested with a sound server in the window tests).</summary>
public sealed class SoundCaptureTests : IDisposable
{
    private const int Rate = 48000;

    private readonly FedTap _tap = new();
    private readonly AppRun _app;

    public SoundCaptureTests()
    {
        // The tap must be among the services before the scene starts. Permissions are answered
        // after the first frame, and the tests press a toggle only after that.
        _app = new AppRun(firstScene: "Tour_TEST", settings: TourCapture.Settings, services: s => s with { Audio = new TappedOutput(_tap) });
        _app.Frames(1);
        _app.AnswerPermissions();
    }

    public void Dispose()
    {
        // The tap goes first: disposing it joins the feeder thread, so no block reaches a receiver
        // of an app already disposed, even when a test failed before its own StopFeeding.
        _tap.Dispose();
        _app.Dispose();
    }

    private SoundCaptureToggle Toggle(string file) => _app.Engine.FindObjectsOfType<SoundCaptureToggle>().Single(t => t.fileName == file);

    private void Press(string file)
    {
        _app.Engine.RunOperation(Toggle(file).Toggle);
        _app.Frames(1);
    }

    /// <summary>
    /// Reads a WAV file with a plain 44-byte header: channels at byte 22, sample rate at 24, data
    /// size at 40, then 16-bit little-endian samples with the channels interleaved. The number of
    /// samples comes from the file's length and not from the data size field.
    /// </summary>
    private (short Channels, int Rate, int DataBytes, short[] Samples) Wav(string file)
    {
        var bytes = File.ReadAllBytes(PathOf(_app.DataFolder, file));
        var samples = new short[(bytes.Length - 44) / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        }
        return (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)), samples);
    }

    [Fact]
    public void A_capture_of_two_point_three_seconds_is_three_whole_seconds_its_sound_first_then_silence_and_the_next_holds_only_its_own()
    {
        Press(AppSoundRecording);
        // Half a second of sound is 24000 frames, or 50 blocks, which makes 48000 stereo samples;
        // that is why the first Rate samples below are the sound. A level of 0.5 is stored as
        // 16383 (0.5 × 32767, cut off). The 2.3 seconds round up to 3, so the data is 3 × 48000 ×
        // 2 × 2 = 576000 bytes.
        _tap.Feed(0.5f, Rate / 2);
        _app.Seconds(2.3);
        Press(AppSoundRecording);

        var (channels, rate, dataBytes, samples) = Wav(AppSoundRecording);
        Assert.Equal((2, Rate, 3 * Rate * 2 * 2), (channels, rate, dataBytes));
        Assert.All(samples.Take(Rate), s => Assert.Equal(16383, s));
        Assert.All(samples.Skip(Rate), s => Assert.Equal(0, s));

        Press(AppSoundRecording);
        // A second capture at another level: 12000 frames give 24000 samples of 8191, and half a
        // second rounds up to one. A 16383 in this file would be sound left over from the first
        // capture.
        _tap.Feed(0.25f, Rate / 4);
        _app.Seconds(0.5);
        Press(AppSoundRecording);

        (_, _, dataBytes, samples) = Wav(AppSoundRecording);
        Assert.Equal(Rate * 2 * 2, dataBytes);
        Assert.Equal(Rate / 2, samples.Count(s => s == 8191));
        Assert.DoesNotContain((short)16383, samples);
    }

    [Fact]
    public void Blocks_coming_in_while_the_stop_takes_them_are_in_the_file_whole_or_not_at_all()
    {
        Press(AppSoundRecording);
        _tap.FeedWithoutPause(0.5f);
        _app.Seconds(2.5);
        // Game time can run far ahead of the feeder's real time, so the test waits until at least
        // five blocks were really played. The feeder is still running at the next press, which
        // makes the stop compete with incoming blocks.
        _app.Until(() => _tap.Played >= 5);
        Press(AppSoundRecording);
        _tap.StopFeeding();

        var samples = Wav(AppSoundRecording).Samples;
        int heard = samples.Count(s => s != 0);
        Assert.True(heard > 0);
        // A block cut in two by the stop would leave a remainder here. Padding is 0 and the sound
        // is 16383, so the non-zero count is the sound's length, and the next check shows that it
        // lies unbroken at the start.
        Assert.Equal(0, heard % FedTap.BlockSamples);
        Assert.All(samples.Take(heard), s => Assert.Equal(16383, s));
    }

    [Fact]
    public void A_microphone_recording_stopped_early_still_fills_its_whole_minute()
    {
        Press(MicrophoneRecording);
        _app.Seconds(3);
        Press(MicrophoneRecording);

        var (channels, rate, dataBytes, _) = Wav(MicrophoneRecording);
        // One channel for the full 60 seconds, 60 × 48000 × 2 = 5760000 bytes, although the stop
        // came after three.
        Assert.Equal((1, Rate, 60 * Rate * 2), (channels, rate, dataBytes));
        Assert.Equal(60, _app.Get<RecMicAudio>().maxLength);
    }

    /// <summary>The app's sound output as the recorder sees it: 48 kHz stereo, played through the tap.</summary>
    private sealed class TappedOutput(FedTap tap) : IAudioOutput
    {
        /// <summary>
        /// Clips the app plays are dropped here, so the tap carries nothing but the blocks a test
        /// feeds.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume)
        {
        }

        public AudioFormat OutputFormat => new(Rate, 2);

        public IPlayedSoundTap? PlayedSound => tap;
    }

    /// <summary>Hands stereo blocks to its receivers from a thread of its own.</summary>
    private sealed class FedTap : IPlayedSoundTap, IDisposable
    {
        /// <summary>
        /// 480 stereo frames, 960 values, which is 10 ms at 48 kHz.
        /// </summary>
        public const int BlockSamples = 480 * 2;

        private readonly List<IAudioBlockReceiver> _receivers = new();
        private Thread? _feeder;
        /// <summary>
        /// Written by the test's thread and read by the feeder's loop; volatile lets the feeder see
        /// the change.
        /// </summary>
        private volatile bool _feeding;
        private int _played;

        /// <summary>Blocks handed over so far.</summary>
        public int Played => Volatile.Read(ref _played);

        public void Attach(IAudioBlockReceiver receiver)
        {
            lock (_receivers)
            {
                _receivers.Add(receiver);
            }
        }

        public void Detach(IAudioBlockReceiver receiver)
        {
            lock (_receivers)
            {
                _receivers.Remove(receiver);
            }
        }

        /// <summary>Plays this many frames of one value, and returns once they are played.</summary>
        public void Feed(float value, int frames)
        {
            var block = Enumerable.Repeat(value, BlockSamples).ToArray();
            var thread = new Thread(() =>
            {
                // Counts in frames, 480 to a block, so a number that is no multiple of 480 is
                // rounded up: 500 frames would play two blocks.
                for (int played = 0; played < frames; played += BlockSamples / 2)
                {
                    Play(block);
                }
            });
            thread.Start();
            thread.Join();
        }

        /// <summary>Plays blocks one after the other until told to stop.</summary>
        public void FeedWithoutPause(float value)
        {
            var block = Enumerable.Repeat(value, BlockSamples).ToArray();
            _feeding = true;
            _feeder = new Thread(() =>
            {
                while (_feeding)
                {
                    Play(block);
                    // The pause lies outside the lock in Play, which gives Attach and Detach a
                    // chance to get in between two blocks.
                    Thread.Sleep(1);
                }
            });
            _feeder.Start();
        }

        public void StopFeeding()
        {
            // The flag must fall before the Join, or the loop would never end. A second call, as
            // from Dispose, finds the thread already finished, and without a feeder there is
            // nothing to wait for.
            _feeding = false;
            _feeder?.Join();
        }

        public void Dispose() => StopFeeding();

        private void Play(float[] block)
        {
            // The lock is held for the whole delivery, so Attach and Detach wait until a block has
            // gone to all receivers. Played is raised inside it too, after the block was handed
            // over.
            lock (_receivers)
            {
                foreach (var receiver in _receivers)
                {
                    receiver.OnAudioBlock(block, 2);
                }
                Interlocked.Increment(ref _played);
            }
        }
    }
}
