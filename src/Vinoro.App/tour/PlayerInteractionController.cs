using Vinoro.App.Config;
using Vinoro.App.Mail;
using Vinoro.App.Memory;
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.Physics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tour;

/// <summary>
/// The rider body: counts the rider's arrivals at the waypoint markers in strict order, removes each
/// marker reached and stores the progress of the loaded tour; riding into the marker at position 1
/// mails the departure notice of a tour that sends one (tours 1 and 2 of the bundled region). It shows the in-memory and the stored progress, and
/// Return adds one waypoint (a test aid for a keyboard).
/// </summary>
public sealed class PlayerInteractionController : Component
{
    public const string WaypointTag = "waypoint";

    /// <summary>Waypoints reached so far, which is also the position of the one expected next.</summary>
    public int index;

    /// <summary>Shows <see cref="index"/>.</summary>
    public Text? indexBiker;

    /// <summary>Shows the stored progress (tours 1 to 3).</summary>
    public Text? indexPoi;

    /// <summary>The number of stops of the tour: the stored progress is read, and the Return key
    /// counts, up to it.</summary>
    public int waypointCount = int.MaxValue;

    /// <summary>Where the tour's progress is stored; null in a scene that is no tour.</summary>
    public string? progressKey;

    /// <summary>The test tour: the Return key logs the value it replaces, and no stored count is shown.</summary>
    public bool testTour;

    /// <summary>Reaching the stop at position 1 mails the tour's wineries that a group has set off.</summary>
    public bool departureNotice;

    /// <summary>The mail configuration the departure notices go out with.</summary>
    [RequiredSetting]
    public MailSettings? mailSettings;

    protected override void Start()
    {
        index = TourProgress.Stored(Engine, progressKey, waypointCount);
    }

    protected override void Update()
    {
        if (Engine.Run().CameraOpen)
        {
            return;
        }
        if (indexBiker is not null)
        {
            indexBiker.Show(index);
        }
        if (indexPoi is not null && progressKey is not null && !testTour)
        {
            indexPoi.Show(TourProgress.Stored(Engine, progressKey, waypointCount));
        }
        if (Engine.Input.GetKeyDown(Key.Return))
        {
            index = Math.Min(index + 1, waypointCount);
            if (progressKey is { } key)
            {
                if (testTour)
                {
                    Engine.Log.Info(Engine.Preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                Engine.Preferences.SetInt(key, index);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != WaypointTag || other.GetComponent<WaypointController>() is not { } marker)
        {
            return;
        }
        int w = marker.index;
        if (w == 1 && departureNotice)
        {
            // A failed send ends the handling here: the waypoint is not counted and the marker stays.
            SendDepartureNotice();
        }
        if (w != index)
        {
            return;
        }
        index = w + 1;
        Engine.Destroy(marker.GameObject);
        if (progressKey is { } key)
        {
            Engine.Preferences.SetInt(key, index);
        }
    }

    /// <summary>Tells the wineries of the loaded tour that a group has set off.</summary>
    public void SendDepartureNotice() => new MailDispatch(Engine, mailSettings!).SendDepartureNotice(Engine.CurrentSceneName);

    /// <summary>Tells the wineries of tour 1 that a group has set off.</summary>
    public void SendMailTour1() => new MailDispatch(Engine, mailSettings!).SendDepartureNotice(SceneNames.Tour1);

    /// <summary>Tells the wineries of tour 2 that a group has set off.</summary>
    public void SendMailTour2() => new MailDispatch(Engine, mailSettings!).SendDepartureNotice(SceneNames.Tour2);
}
