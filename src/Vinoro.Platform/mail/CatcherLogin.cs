/*
 * Gives MailCatcher.Start the same login on every run by reading it back from a JSON file, and
 * replaces a missing, incomplete or unreadable one with new random values.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Mail;

/// <summary>The catcher's login: a random user name and password made on first start, kept in an owner-only file.</summary>
internal static class CatcherLogin
{
    public static MailAccount LoadOrCreate(string path, EngineLog log)
    {
        if (File.Exists(path))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
                // A JSON null, or a missing or empty part, does not match; control then falls
                // through to a new login without the warning below.
                if (stored is { User.Length: > 0, Password.Length: > 0 })
                {
                    return new MailAccount(stored.User, stored.Password);
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"The mail catcher's login could not be read ({e.GetType().Name}); a new one is made.");
            }
        }
        // 4 random bytes give 8 hex digits, so the name has 15 characters; 24 bytes give a
        // 32-character Base64 password without padding.
        var login = new Stored("vinoro-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)));
        SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(login), ownerOnly: true);
        return new MailAccount(login.User, login.Password);
    }

    private sealed record Stored(string User, string Password);
}
