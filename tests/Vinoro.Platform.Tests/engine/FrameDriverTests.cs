/*
 * Checks the time step that FrameDriver gives the engine and the order in which it polls input
 * sources. Both tests boot an engine with one empty scene in a temporary folder and call Step by
 * hand, so a frame happens only when asked for.
 */
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;

namespace Vinoro.Platform.Tests.Engine;

public sealed class FrameDriverTests
{
    [Theory]
    [InlineData(null, 0.016, 0.016)]
    [InlineData(null, 5.0, FrameDriver.MaxRealStep)]
    [InlineData(0.02, 5.0, 0.02)]
    public void A_frame_advances_by_the_fixed_step_or_by_real_time_capped(double? fixedStep, double realGap, double expected)
    {
        // The clock's lambda captures this variable, so adding to it moves real time without
        // waiting.
        double real = 0;
        using var folder = new TempFolder();
        var services = EngineServices.ForFolder(folder.Path, new EngineLog()) with { Clock = new GameClock(() => real) };
        using var engine = new GameEngine(new SceneList().Add("Main", _ => { }), services);
        engine.Boot("Main");
        var driver = new FrameDriver(engine, fixedStep);

        real += realGap;
        driver.Step();

        Assert.Equal(expected, engine.Clock.DeltaTime, 5);
        // The unscaled delta keeps the whole gap: in the third row it is 5 while DeltaTime is
        // 0.02.
        Assert.Equal((float)realGap, engine.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Sources_are_polled_in_the_order_added_after_what_the_caller_gives()
    {
        using var folder = new TempFolder();
        using var engine = new GameEngine(new SceneList().Add("Main", _ => { }), EngineServices.ForFolder(folder.Path, new EngineLog()));
        engine.Boot("Main");
        var seen = new List<string>();
        var driver = new FrameDriver(engine, 0.02);
        driver.AddSource(new Source(f => seen.Add("first:" + f.KeysDown.Count)));
        driver.AddSource(new Source(f => { seen.Add("second:" + f.KeysDown.Count); f.PressKey(Key.Return); }));
        var given = new InputFrame();
        given.PressKey(Key.Back);

        driver.Step(given);

        // Both sources count 1, the caller's Back key, because the second one records its count
        // before it presses Return.
        Assert.Equal(new[] { "first:1", "second:1" }, seen);
        Assert.True(engine.Input.GetKeyDown(Key.Back) && engine.Input.GetKeyDown(Key.Return));
    }

    private sealed class Source(Action<InputFrame> poll) : IInputSource
    {
        public void Poll(InputFrame frame) => poll(frame);
    }
}
