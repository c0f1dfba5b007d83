using MimeKit;

namespace Vinoro.Platform.Mail;

public static class MailAddresses
{
    /// <summary>Whether the text is one plain address (local@domain), with no display name, list or blanks.</summary>
    public static bool IsPlain(string text)
    {
        if (text.Length == 0 || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) || text.Contains(',') || text.Contains('<'))
        {
            return false;
        }
        return MailboxAddress.TryParse(text, out var mailbox)
            && mailbox is not null
            && string.IsNullOrEmpty(mailbox.Name)
            && mailbox.Address == text
            && text.IndexOf('@') is > 0 and var at && at < text.Length - 1;
    }
}
