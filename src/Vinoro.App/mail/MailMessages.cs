using System.Globalization;
using Vinoro.App.Config;
using Vinoro.Platform.Device;
using Vinoro.Platform.Mail;

namespace Vinoro.App.Mail;

/// <summary>The app's five messages: sender, recipients in order, subject and HTML body of each.</summary>
public static class MailMessages
{
    public const string DepartureSubject = "3,2,1.. partiti!";
    public const string HelpSubject = "Un Biker ha bisogno di te!";
    public const string TestHelpSubject = "Test Mail";
    public const string FailureLogSubject = "VIDEO FAIL LOG";

    public const string DepartureText = "È partito un gruppo Vinoro che potrebbe passare dalla tua cantina. I ragazzi non vedono l'ora di essere accolti. Parlagli del tuo vino, della tua cantina e riserva loro il trattamento migliore!";

    /// <summary>The departure notice of a tour to its wineries (<see cref="MailSettings.WineriesOf"/>).</summary>
    public static MailMessage DepartureNotice(MailSettings mail, string tourScene) =>
        new(mail.AppMailbox, mail.WineriesOf(tourScene), DepartureSubject, DepartureText);

    public static MailMessage HelpRequest(MailSettings mail, string name, string bikeNum, LocationInfo at) =>
        new(mail.AppMailbox, new[] { mail.SupportMailbox }, HelpSubject, HelpBody(mail.MapLinkBaseAddress, name, bikeNum, at));

    public static MailMessage TestHelpRequest(MailSettings mail, LocationInfo at) =>
        new(mail.TestHelpSender, new[] { mail.TestRecipient }, TestHelpSubject,
            "HELP! I need support I'm <a href=\"" + MapLink(mail.MapLinkBaseAddress, at) + "\" > HERE</a>");

    /// <summary>The video runner's failure text, as it reported it, in a preformatted block: ffmpeg's
    /// output is lines, which an HTML body would run together.</summary>
    public static MailMessage MontageFailureLog(MailSettings mail, string failure) =>
        new(mail.FailureLogSender, new[] { mail.TestRecipient }, FailureLogSubject, "<pre>" + HtmlText.Escape(failure) + "</pre>");

    /// <summary>Name and bike number go in as the rider typed them, escaped so that they stay text.</summary>
    public static string HelpBody(string mapLinkBase, string name, string bikeNum, LocationInfo at) =>
        HtmlText.Escape(name) + " con la bici numero " + HtmlText.Escape(bikeNum)
        + " ha appena chiesto aiuto! Si trova <a href=\"" + MapLink(mapLinkBase, at) + "\" > QUI</a>.";

    /// <summary>The web-map link to a fix: base, "?q=", latitude, ",", longitude.</summary>
    public static string MapLink(string mapLinkBase, LocationInfo at) =>
        mapLinkBase + "?q=" + Degrees(at.Latitude) + "," + Degrees(at.Longitude);

    /// <summary>A 32-bit float's general form: at most 7 significant digits, no trailing zeros, a point whatever the culture.</summary>
    public static string Degrees(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
