namespace Vinoro.Desktop;

/// <summary>Finds TrueType files in the usual font folders of a Linux desktop.</summary>
internal static class FontFiles
{
    /// <summary>The folders searched, most specific first; the user's own fonts come last.</summary>
    public static IEnumerable<string> StandardFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(dataHome))
        {
            yield return Path.Combine(dataHome, "fonts");
        }
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    /// <summary>The first file named <paramref name="fileName"/> below any of the folders, or null.</summary>
    public static string? Find(string fileName, IEnumerable<string> folders)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            var found = Directory.EnumerateFiles(folder, fileName, options).FirstOrDefault();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
