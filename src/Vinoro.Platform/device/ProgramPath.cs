namespace Vinoro.Platform.Device;

/// <summary>Finds desktop programs by name in a list of folders (the PATH, unless a test gives its own).</summary>
public sealed class ProgramPath(IReadOnlyList<string> folders)
{
    public static ProgramPath FromEnvironment() =>
        new((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The full path of the first file of that name, or null when none is installed.</summary>
    public string? Find(string name) =>
        folders.Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
