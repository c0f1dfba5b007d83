using Vinoro.Platform.Input;

namespace Vinoro.Platform.Engine;

/// <summary>
/// Runs the frame loop with no window. With a fixed step, frames run back to back; otherwise it
/// waits between frames for the target frame rate, as a display would.
/// </summary>
public sealed class HeadlessHost
{
    private const int DefaultFrameRate = 60;

    private readonly FrameDriver _driver;

    public HeadlessHost(GameEngine engine, double? fixedStep = null)
    {
        _driver = new FrameDriver(engine, fixedStep);
    }

    public GameEngine Engine => _driver.Engine;

    public void AddSource(IInputSource source) => _driver.AddSource(source);

    /// <summary>Loads <paramref name="firstScene"/> unless a scene is shown, then runs until the app
    /// quits (or the frame limit); returns the exit code.</summary>
    public int Run(long maxFrames = long.MaxValue, string? firstScene = null)
    {
        if (Engine.CurrentScene is null)
        {
            Engine.Boot(firstScene ?? Engine.Scenes.NameAt(0));
        }
        for (long i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            Step();
        }
        return Engine.ExitCode;
    }

    /// <summary>One frame; <paramref name="input"/> adds to what the sources give.</summary>
    public void Step(InputFrame? input = null)
    {
        if (_driver.FixedStep is null)
        {
            int fps = Engine.Clock.TargetFrameRate > 0 ? Engine.Clock.TargetFrameRate : DefaultFrameRate;
            double wait = 1.0 / fps - _driver.SinceLastFrame;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        _driver.Step(input);
    }
}
