using System.Collections;
using System.Globalization;
using Vinoro.App.Config;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;

namespace Vinoro.App.Mail;

/// <summary>
/// The test variant of the help request: <see cref="Send"/> mails the developers an English test
/// message with the last fix. When it starts it checks the location service and writes the position
/// to the log, waiting in 1-second steps without holding the frame.
/// </summary>
public sealed class mono_gmail : Component
{
    public const string PopupName = "HelpPopup";

    /// <summary>The mail configuration; the component has no scene settings of its own.</summary>
    [RequiredSetting]
    public MailSettings? mailSettings;

    public int maxWait = 20;

    public void Send()
    {
        var settings = mailSettings ?? throw new InvalidOperationException("The mailSettings of mono_gmail have not been assigned.");
        new MailDispatch(Engine, settings).SendTestHelpRequest(then: () =>
        {
            var popup = Engine.Find(PopupName)?.GetComponent<AnimationPlayer>();
            popup?.Play();
        });
    }

    protected override void Start() => StartSequence(CheckLocation());

    private IEnumerator CheckLocation()
    {
        var location = Engine.Location;
        if (!location.IsEnabledByUser)
        {
            yield break;
        }
        location.Start();
        maxWait = 20;
        while (location.Status == LocationServiceStatus.Initializing && maxWait >= 1)
        {
            yield return new WaitSeconds(1);
            maxWait--;
        }
        if (maxWait < 1)
        {
            Engine.Log.Info("Timed out");
            yield break;
        }
        if (location.Status == LocationServiceStatus.Failed)
        {
            Engine.Log.Info("Unable to determine device location");
            yield break;
        }
        var fix = location.LastData;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Location: {fix.Latitude} {fix.Longitude} {fix.Altitude} {fix.HorizontalAccuracy} {fix.Timestamp}"));
        location.Stop();
    }
}
