namespace Vinoro.Platform.Mail;

/// <summary>
/// A send that did not end with the message accepted. The message names the kind of failure in our
/// own words, never the server, the addresses or the login; the library's error is the inner one.
/// </summary>
public sealed class MailSendException(string message, Exception? inner = null) : Exception(message, inner);
