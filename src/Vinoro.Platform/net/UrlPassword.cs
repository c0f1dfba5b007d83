using System.Text.RegularExpressions;

namespace Vinoro.Platform.Net;

/// <summary>
/// An address as the log and messages show it: a password in its user part
/// (<c>https://user:password@host/</c>) is replaced by <c>***</c>, wherever it stands in the text.
/// The address itself, as it is used, keeps it.
/// </summary>
public static partial class UrlPassword
{
    public const string Hidden = "***";

    /// <summary><paramref name="text"/> with every "scheme://user:password@" shown as "scheme://user:***@".</summary>
    public static string Hide(string text) => text.Contains('@') ? UserInfo().Replace(text, "$1" + Hidden + "@") : text;

    // The user part of an address (RFC 3986): no '/', '?', '#' or '@' in it; the password follows its first ':'.
    [GeneratedRegex(@"(//[^/?#@:\s]*:)[^/?#@\s]*@", RegexOptions.CultureInvariant)]
    private static partial Regex UserInfo();
}
