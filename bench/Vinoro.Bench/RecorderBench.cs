/*
 * Drives two recordings, one headless and one in the window, and prints frames written against the
 * number 25 a second would give. In both, an input source attached to the host does the work: its
 * Poll is a small state machine that lets the scene settle, measures a stretch without recording,
 * measures one with recording, then waits for the recorder's Finished task and quits the engine.
 * The private fields carry each phase's start and counts from one poll to the next. Report reads
 * the recorder, so it may be called only once a recording has been started, here after the loop or
 * host.Run has ended.
 */
using System.Diagnostics;
using Vinoro.App.Config;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Desktop;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.Media;

namespace Vinoro.Bench;

/// <summary>
/// A 5-second recording at the clip size (1280 × 720, 25 frames a second) following real time: the
/// frames written against 25 × seconds recorded, headless and in the window, where the tour's camera
/// view records the rider's view; in the window also its frame rate while it records, beside the same
/// camera view just before, not recording.
/// </summary>
internal static class RecorderBench
{
    /// <summary>
    /// A lower bound for both measured phases: each ends on the first poll at or past it, so the
    /// rates divide by the time that really passed.
    /// </summary>
    private const double Seconds = 5;

    public static int Headless()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            using var engine = new GameEngine(new SceneList().Add("Camera", s => s.Create("Video camera").AddComponent<Camera>()),
                EngineServices.ForFolder(folder, log));
            engine.Boot("Camera");
            var host = new HeadlessHost(engine);
            var session = new Session(engine, warmUpFrames: 30);
            host.AddSource(session);
            while (!session.Done)
            {
                host.Step();
            }
            Console.WriteLine($"recorder  headless  {session.Report()}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>In the window, "Tour_1" with its camera view open: the phone's camera is the rider's
    /// view of the map, drawn live into the view and recorded by the clip recorder as the app records
    /// a clip (its record operation, stopped after 5 s).</summary>
    public static int Window()
    {
        var folder = Directory.CreateTempSubdirectory("vinoro-bench").FullName;
        try
        {
            using var log = new EngineLog();
            // Declared outside the host's using block, because its report is printed after engine
            // and host are disposed.
            TourSession session;
            using (var host = new WindowHost(new WindowOptions(540, 960, Path.Combine(folder, "shots"), FixedStep: null), log))
            {
                var settings = new AppSettings { Camera = new CameraSettings { Device = CameraDevice.Scene } };
                using var engine = VinoroApp.Create(host.Provide(EngineServices.ForFolder(folder, log)), settings);
                session = new TourSession(engine);
                host.AddSource(session);
                host.Run(engine, SceneNames.Tour1);
            }
            Console.WriteLine($"recorder  window, \"Tour_1\", the rider's view  {session.Report()}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Opens the tour's camera view, lets the map settle, counts frames with the view open
    /// for as long as the recording will last, records a clip, then waits for the file and ends.</summary>
    private sealed class TourSession(GameEngine engine) : IInputSource
    {
        /// <summary>
        /// Counted in polls from the one that first saw the view open, so its length in seconds
        /// depends on the frame rate.
        /// </summary>
        private const int SettleFrames = 180;

        private int _frame;
        private int _openedAt = -1;
        /// <summary>
        /// Holds real time in the idle phase but game time (Clock.Time) while recording; compare it
        /// only with the clock of the current phase.
        /// </summary>
        private double _phaseStart;
        private int _phaseFrames;
        private double _idleFps;
        private double _recordingFps;
        private double _recordedSeconds;
        private Stopwatch? _recordingWall;
        private TimeSpan _phaseCpu;
        private double _idleCpuPerFrame;
        private double _recordingCpuPerFrame;
        private ReplayCam? _camera;
        private Mp4Recorder? _recorder;

        public void Poll(InputFrame frame)
        {
            _frame++;
            // Checked before the early returns below, so a permission dialog is answered on
            // whichever poll it is found open.
            engine.Permissions.OpenDialog?.Allow();
            if (_frame == 60)
            {
                engine.FindObjectOfType<CameraShotExample>()!.TakeVideo();
                engine.Screen.Held = DeviceOrientation.LandscapeLeft;
            }
            if (_openedAt < 0)
            {
                if (engine.Run().CameraOpen)
                {
                    _openedAt = _frame;
                }
                return;
            }
            double now = engine.Clock.RealTime;
            // Returning here keeps the starting poll out of the count: with the view open at poll
            // 100, the phase starts at poll 280 and poll 281 is the first counted.
            if (_frame == _openedAt + SettleFrames)
            {
                (_phaseStart, _phaseFrames, _phaseCpu) = (now, 0, Cpu());
                return;
            }
            _phaseFrames++;
            // The frame test matters while settling: _phaseStart is still 0 then, so the time test
            // alone would pass once the clock reached 5 s. A non-null _camera marks the idle phase
            // as over.
            if (_camera is null && _frame > _openedAt + SettleFrames && now - _phaseStart >= Seconds)
            {
                _idleFps = _phaseFrames / (now - _phaseStart);
                _idleCpuPerFrame = (Cpu() - _phaseCpu).TotalMilliseconds / _phaseFrames;
                _camera = engine.LiveObjects().Select(o => o.GetComponent<ReplayCam>()).First(c => c is not null)!;
                _camera.StartRecording();
                _recorder = _camera.videoRecorder;
                (_phaseStart, _phaseFrames, _phaseCpu) = (engine.Clock.Time, 0, Cpu());
                // Game time gives the recorded length that Report multiplies by 25, while this
                // wall clock gives the frame rate really reached.
                _recordingWall = Stopwatch.StartNew();
            }
            else if (_camera is { IsRecording: true } && engine.Clock.Time - _phaseStart >= Seconds)
            {
                _recordedSeconds = engine.Clock.Time - _phaseStart;
                _recordingFps = _phaseFrames / _recordingWall!.Elapsed.TotalSeconds;
                _recordingCpuPerFrame = (Cpu() - _phaseCpu).TotalMilliseconds / _phaseFrames;
                _camera.StopRecording();
            }
            else if (_recorder is { Finished.IsCompleted: true } && _camera is { IsRecording: false } && !engine.QuitRequested)
            {
                engine.Quit(0);
            }
        }

        public string Report()
        {
            // The expected count follows the measured length, not the nominal 5 s: 5.04 s recorded
            // gives 126 frames.
            var r = _recorder!;
            return $"frames written {r.FramesWritten} (dropped {r.FramesDropped})   | reference, 25 × {_recordedSeconds:F2} s recorded = {25 * _recordedSeconds:F0}"
                + $"   frame rate while recording {_recordingFps:F1} fps, {_recordingCpuPerFrame:F1} ms CPU a frame (with ffmpeg's feeding thread)"
                + $"   | reference, camera view open, not recording {_idleFps:F1} fps, {_idleCpuPerFrame:F1} ms CPU a frame (the tour runs at 25 fps)";
        }

        /// <summary>
        /// Processor time of the whole process, summed over its threads, so a figure per frame can
        /// exceed the frame's own duration.
        /// </summary>
        private static TimeSpan Cpu() => Process.GetCurrentProcess().TotalProcessorTime;
    }

    /// <summary>Warms up, counts frames for as long as the recording will last, records, then waits
    /// for the file and ends the app.</summary>
    private sealed class Session(GameEngine engine, int warmUpFrames) : IInputSource
    {
        private Stopwatch? _recordingWall;
        private int _frame;
        private Mp4Recorder? _recorder;
        private CameraInput? _input;
        private double _phaseStart;
        private int _phaseFrames;
        private double _idleFps;
        private double _recordingFps;
        private double _recordedSeconds;

        public bool Done { get; private set; }

        public void Poll(InputFrame frame)
        {
            _frame++;
            double now = engine.Clock.RealTime;
            if (_frame == warmUpFrames)
            {
                (_phaseStart, _phaseFrames) = (now, 0);
                return;
            }
            _phaseFrames++;
            // As in the windowed session, _phaseStart is 0 until warm-up ends, so the frame test
            // must hold as well as the time test.
            if (_recorder is null && _frame > warmUpFrames && now - _phaseStart >= Seconds)
            {
                _idleFps = _phaseFrames / (now - _phaseStart);
                var camera = engine.FindObjectOfType<Camera>()!;
                // The callback does nothing; the end of the file is learned from Finished instead.
                _recorder = new Mp4Recorder(engine, 1280, 720, 25, 0, 0, _ => { }, 5909759, 3);
                // The 0.04 s interval is 1/25 s and has to agree with the recorder's 25 and with
                // the 25 in Report.
                _input = new CameraInput(_recorder, new FixedIntervalClock(0.04), new[] { camera });
                (_phaseStart, _phaseFrames) = (engine.Clock.Time, 0);
                _recordingWall = Stopwatch.StartNew();
            }
            else if (_input is not null && engine.Clock.Time - _phaseStart >= Seconds)
            {
                _recordedSeconds = engine.Clock.Time - _phaseStart;
                _recordingFps = _phaseFrames / _recordingWall!.Elapsed.TotalSeconds;
                // The input feeds the recorder, so it goes first. Setting it to null stops this
                // branch from running again and opens the one that waits for the file.
                _input.Dispose();
                _input = null;
                _recorder!.Dispose();
            }
            else if (_input is null && _recorder is { Finished.IsCompleted: true } && !Done)
            {
                Done = true;
                engine.Quit(0);
            }
        }

        public string Report()
        {
            var r = _recorder!;
            // Removes the recorded clip, so call this only after Done; the counts come from the
            // recorder object and not from the file.
            File.Delete(r.OutputPath);
            return $"frames written {r.FramesWritten} (dropped {r.FramesDropped})   | reference, 25 × {_recordedSeconds:F2} s recorded = {25 * _recordedSeconds:F0}"
                + $"   frame rate while recording {_recordingFps:F1} fps   | reference, not recording {_idleFps:F1} fps";
        }
    }
}
