/*
 * Plants a Thrower component in a small scene, makes it fail in one named phase, and compares what
 * vinoro.log and standard error keep of the fault. The phase name travels from the theory data
 * into the Thrower, whose callbacks compare it with their own name, and comes back in the
 * exception message the test looks for. Booting, stepping, running an operation and then changing
 * scene take the component through its whole life, so one test body serves all the phases. A
 * second test checks how SaidOnce counts repeats and reports them when the log closes.
 */
using System.Collections;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Physics;

namespace Vinoro.Platform.Tests.Engine;

/// <summary>A fault anywhere the engine calls a component keeps its evidence: one line on standard
/// error, and in vinoro.log its type, message and stack, inner exceptions too.</summary>
public sealed class FaultEvidenceTests
{
    /// <summary>
    /// These strings must match those in Thrower exactly. The first eight are callback names; the
    /// last four are faults in work handed to the engine. A name Thrower does not know would raise
    /// nothing, leaving no error to find.
    /// </summary>
    public static TheoryData<string> Phases() =>
    [
        "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnTriggerEnter", "OnDisable", "OnDestroy",
        "step sequence", "report", "operation", "background work",
    ];

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_fault_in_every_phase_keeps_its_stack_in_the_log_file_and_one_line_on_standard_error(string phase)
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        using var log = new EngineLog(console);
        log.AttachFile(folder.File("vinoro.log"));
        var catalog = new SceneList()
            .Add("Main", scene =>
            {
                var o = scene.Create("Faulty");
                // Both objects stay where they are created, so their two colliders overlap and the
                // Thrower gets its OnTriggerEnter.
                o.AddComponent(new Thrower(phase));
                o.AddComponent(new SphereCollider());
                scene.Create("Other").AddComponent(new SphereCollider());
            })
            .Add("Next", _ => { });
        using (var engine = new GameEngine(catalog, EngineServices.ForFolder(folder.Path, log)))
        {
            var host = new HeadlessHost(engine, 0.02);
            engine.Boot("Main");
            host.Step();
            host.Step();
            if (phase == "operation")
            {
                engine.RunOperation(engine.FindObjectOfType<Thrower>()!.Press);
            }
            // Leaving Main is what brings OnDisable and OnDestroy, so those phases need this
            // change of scene and the step after it.
            engine.LoadScene("Next");
            host.Step();
            // Background work faults on another thread and may not have been logged yet, so the
            // test waits before reading the file.
            Wait.Until(() => log.Recent.Any(e => e.Level == LogLevel.Error));
        }

        string file = File.ReadAllText(folder.File("vinoro.log"));
        Assert.Contains($"System.InvalidOperationException: boom in {phase}", file);
        Assert.Contains(" ---> System.IO.IOException: the cause", file);
        // Reflection joins a nested type's name with '+', while a stack trace prints a dot.
        Assert.Contains($"at {typeof(Thrower).FullName!.Replace('+', '.')}.Fail()", file);
        // Standard error: one line per fault (Update faults once a frame), never the stack.
        var said = console.ToString().Split('\n').Where(l => l.Contains("boom in", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(said);
        Assert.Equal(log.Recent.Count(e => e.Level == LogLevel.Error), said.Length);
        Assert.All(said, l => Assert.StartsWith("error: ", l, StringComparison.Ordinal));
        Assert.DoesNotContain("the cause", console.ToString());
    }

    [Fact]
    public void A_fault_said_once_is_counted_after_and_the_count_is_said_when_the_log_closes()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        // Not a using declaration: the test disposes the log itself, because closing it is what
        // writes the count checked below.
        var log = new EngineLog(console);
        log.AttachFile(folder.File("vinoro.log"));
        var once = new SaidOnce(log);
        var graphic = new object();
        var other = new object();

        for (int i = 0; i < 5; i++)
        {
            once.Report(graphic, "Drawing 'Marker' (Image) failed", new InvalidOperationException("no texture"));
        }
        once.Report(other, "Drawing 'Label' (Text) failed", new ArgumentException("no font"));
        // Five reports for the first key are one written and four counted; the single report for
        // the other key adds none.
        Assert.Equal(4, once.Unsaid);
        log.Dispose();

        Assert.Equal(
            [
                "error: Drawing 'Marker' (Image) failed: InvalidOperationException: no texture",
                "error: Drawing 'Label' (Text) failed: ArgumentException: no font",
                "warning: Drawing 'Marker' (Image) failed 4 more times after the first (not logged one by one).",
            ],
            console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The file holds the exception's own line once, so the four repeats left no further
        // evidence there.
        Assert.Single(File.ReadAllLines(folder.File("vinoro.log")), l => l.Trim() == "System.InvalidOperationException: no texture");
    }

    /// <summary>Throws in one phase (with an inner exception), and nowhere else.</summary>
    private sealed class Thrower(string phase) : Component
    {
        public void Press() => Fail("operation");

        protected internal override void Awake() => Fail("Awake");

        protected internal override void OnEnable() => Fail("OnEnable");

        protected internal override void Start()
        {
            // In the "Start" phase this throws and the switch is not reached. In the three phases
            // below Start hands over work, and the fault comes from that work.
            Fail("Start");
            switch (phase)
            {
                case "step sequence":
                    StartSequence(Steps());
                    break;
                case "report":
                    Engine.Reports.Post(() => Fail());
                    break;
                case "background work":
                    BackgroundWork.Run(Engine.Log, "Test work", () => Fail());
                    break;
            }
        }

        protected internal override void Update() => Fail("Update");

        protected internal override void LateUpdate() => Fail("LateUpdate");

        protected internal override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");

        protected internal override void OnDisable() => Fail("OnDisable");

        protected internal override void OnDestroy() => Fail("OnDestroy");

        private IEnumerator Steps()
        {
            // The iterator pauses here first, so the fault arises when the sequence is resumed,
            // not when it is begun.
            yield return null;
            Fail();
        }

        /// <summary>
        /// Callbacks call this overload with their own name, and it does nothing unless that is the
        /// chosen phase.
        /// </summary>
        private void Fail(string now)
        {
            if (now == phase)
            {
                Fail();
            }
        }

        private void Fail()
        {
            try
            {
                // The cause is really thrown and caught, because an exception gets its stack trace
                // only by being thrown.
                throw new IOException("the cause");
            }
            catch (IOException cause)
            {
                throw new InvalidOperationException("boom in " + phase, cause);
            }
        }
    }
}
