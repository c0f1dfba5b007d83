using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Media;

/// <summary>
/// The runner's progress panel: a status text and a filled bar, told of a run's start, outcome and
/// finish by whoever receives the runner's reports. A failed run's text and full bar take the failure
/// colour, so the bar does not read as done. Main thread.
/// </summary>
public sealed class FfmpegProgressPanel : Component
{
    public const string StartedText = "Started.";
    public const string SuccessText = "Success!";
    public const string FailureText = "Failure.";
    public const string FinishText = "Finish.";

    /// <summary>The status text.</summary>
    public Text? Label { get; set; }

    /// <summary>A filled image: empty at the start, the share ffmpeg got through at the outcome, full at the finish.</summary>
    public Image? Bar { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>The colour of the text when a run failed.</summary>
    public Color FailureColor { get; set; } = new(0.86f, 0.26f, 0.22f);

    public FfmpegOutcome Outcome { get; private set; }

    private Color? _barColor;

    public void OnStart()
    {
        Show(StartedText, NormalColor);
        SetBar(0f);
        if (Bar is not null && _barColor is { } colour)
        {
            Bar.Color = colour;
        }
        Outcome = FfmpegOutcome.Open;
    }

    /// <param name="message">ffmpeg's output, as the failure report gives it.</param>
    public void OnFailure(string message) => End(message, FfmpegOutcome.Failed);

    /// <param name="message">ffmpeg's output, as the success report gives it.</param>
    public void OnSuccess(string message) => End(message, FfmpegOutcome.Succeeded);

    public void OnFinish()
    {
        SetBar(1f);
        switch (Outcome)
        {
            case FfmpegOutcome.Succeeded:
                Show(SuccessText, NormalColor);
                break;
            case FfmpegOutcome.Failed:
                Show(FailureText, FailureColor);
                if (Bar is not null)
                {
                    _barColor ??= Bar.Color;
                    Bar.Color = FailureColor;
                }
                break;
            default:
                Show(FinishText, NormalColor);
                break;
        }
    }

    /// <summary>"Progress: 42% / 100%", the whole percent rounded down.</summary>
    public static string ProgressText(float share) => $"Progress: {(int)MathF.Floor(Math.Clamp(share, 0f, 1f) * 100f)}% / 100%";

    private void End(string message, FfmpegOutcome outcome)
    {
        if (Outcome != FfmpegOutcome.Open)
        {
            return;
        }
        float share = FfmpegOutput.Share(message);
        Show(ProgressText(share), NormalColor);
        SetBar(share);
        Outcome = outcome;
    }

    private void Show(string text, Color color)
    {
        if (Label is not null)
        {
            Label.Value = text;
            Label.Color = color;
        }
    }

    private void SetBar(float fill)
    {
        if (Bar is not null)
        {
            Bar.FillAmount = fill;
        }
    }
}
