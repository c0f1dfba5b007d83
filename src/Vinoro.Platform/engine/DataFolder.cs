namespace Vinoro.Platform.Engine;

/// <summary>
/// The folder where everything the app keeps between runs lives (preferences, log, downloads).
/// Chosen once at start: <c>--data DIR</c>, else <c>$XDG_DATA_HOME/vinoro</c>, else
/// <c>~/.local/share/vinoro</c>.
/// </summary>
public sealed class DataFolder
{
    private const string AppFolderName = "vinoro";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>Full path of the folder, without a trailing separator.</summary>
    public string Path { get; }

    /// <param name="commandLineDir">The value given to <c>--data</c>, or null when absent.
    /// A relative folder is taken from the current directory.</param>
    /// <param name="getEnvironmentVariable">Looks up an environment variable; injected so the
    /// choice can be checked without touching the real environment.</param>
    /// <exception cref="ArgumentException"><paramref name="commandLineDir"/> is blank or not a valid path.</exception>
    /// <exception cref="InvalidOperationException">No <c>--data</c>, no usable
    /// <c>XDG_DATA_HOME</c> and no home folder to fall back on.</exception>
    public static DataFolder Resolve(string? commandLineDir, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);

        if (commandLineDir is not null)
        {
            if (string.IsNullOrWhiteSpace(commandLineDir))
            {
                throw new ArgumentException("--data needs a folder name, but an empty one was given.");
            }
            return new DataFolder(Normalize(commandLineDir, "--data"));
        }

        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored rather than
        // resolved against whatever directory the app happened to start in.
        string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
        {
            return new DataFolder(Normalize(System.IO.Path.Combine(xdg, AppFolderName), "XDG_DATA_HOME"));
        }

        // HOME first so the injected lookup decides; the profile folder covers systems without it.
        string? home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(
                "Cannot find a data folder: no home folder is known and XDG_DATA_HOME is not set. Pass --data DIR.");
        }
        return new DataFolder(Normalize(System.IO.Path.Combine(home, ".local", "share", AppFolderName), "HOME"));
    }

    /// <summary>Full path of <paramref name="name"/> inside this folder.</summary>
    /// <exception cref="ArgumentException">The name is blank, rooted, or leads outside the folder.</exception>
    public string File(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.IsNullOrWhiteSpace(name) || System.IO.Path.IsPathRooted(name))
        {
            throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
        }
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        string prefix = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal) || full.Length == prefix.Length)
        {
            throw new ArgumentException($"'{name}' leads outside the data folder {Path}.", nameof(name));
        }
        return full;
    }

    /// <summary>Creates the folder (and its parents) if it is not there yet.</summary>
    /// <exception cref="IOException">The folder cannot be created, for instance because a file has that name.</exception>
    public void Ensure()
    {
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder {Path}: {e.Message}", e);
        }
    }

    public override string ToString() => Path;

    private static string Normalize(string path, string source)
    {
        try
        {
            return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"The data folder '{path}' (from {source}) is not a valid path: {e.Message}", e);
        }
    }
}
