using System.ComponentModel;

namespace Vinoro.Platform.Device;

/// <summary>
/// The desktop's places to share to: the mail client with the files attached (xdg-email), the file
/// manager on the first file's folder (xdg-open), and a copy into the user's videos folder
/// (xdg-user-dir VIDEOS, else ~/Videos) under a name that replaces nothing. Each runs on a worker
/// thread and says how it went; a missing or failing program is an outcome, never an exception, in
/// plain words, what the program said going to the log.
/// </summary>
public sealed class ShareTargets(ProgramPath programs, string home)
{
    public const string MailProgram = "xdg-email";
    public const string OpenProgram = "xdg-open";
    public const string UserDirProgram = "xdg-user-dir";

    public const string NoMailProgram = "No mail program is set up on this computer.";
    public const string MailFailed = "Your mail program could not be opened.";
    public const string NoFileManager = "No file manager is set up on this computer.";
    public const string FolderFailed = "The folder could not be opened.";

    // xdg-utils' exit code for "no program to do it with" (xdg-email: "no method available").
    private const int NothingToOpenWith = 3;

    public static ShareTargets ForThisDesktop() =>
        new(ProgramPath.FromEnvironment(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public ShareOutcome SendByMail(ShareRequest request)
    {
        if (request.Files.FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            return new ShareOutcome(false, $"The mail could not be written: {Path.GetFileName(missing)} does not exist.");
        }
        var args = new List<string> { "--subject", request.Subject, "--body", request.Text };
        foreach (var file in request.Files)
        {
            args.Add("--attach");
            args.Add(Path.GetFullPath(file));
        }
        return Launch(MailProgram, args, NoMailProgram, MailFailed, $"Your mail program is open with {Attached(request)} attached.");
    }

    public ShareOutcome ShowInFolder(ShareRequest request)
    {
        if (request.Files.Count == 0)
        {
            return new ShareOutcome(false, "There is no file to show.");
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(request.Files[0]))!;
        return Launch(OpenProgram, new[] { folder }, NoFileManager, FolderFailed, $"The folder {folder} is open in your file manager.");
    }

    public ShareOutcome SaveCopy(ShareRequest request)
    {
        if (request.Files.Count == 0)
        {
            return new ShareOutcome(false, "There is no file to save.");
        }
        string folder = VideosFolder();
        var saved = new List<string>();
        foreach (var file in request.Files)
        {
            try
            {
                saved.Add(CopyWithoutReplacing(Path.GetFullPath(file), folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string reason = File.Exists(file) ? e.Message : $"{Path.GetFileName(file)} does not exist";
                return new ShareOutcome(false, $"The copy could not be saved: {reason}.", Fault: e);
            }
        }
        return new ShareOutcome(true, $"Saved a copy to {string.Join(", ", saved)}.");
    }

    /// <summary>The folder xdg-user-dir names for videos; ~/Videos when it names none (it then answers
    /// with the home folder itself) or is not installed.</summary>
    public string VideosFolder()
    {
        string fallback = Path.Combine(home, "Videos");
        if (programs.Find(UserDirProgram) is not { } program)
        {
            return fallback;
        }
        try
        {
            var (exit, output, _) = ProgramLaunch.Run(program, new[] { "VIDEOS" });
            string folder = output.Trim();
            bool named = exit == 0 && Path.IsPathFullyQualified(folder)
                && Path.TrimEndingDirectorySeparator(folder) != Path.TrimEndingDirectorySeparator(home);
            return named ? folder : fallback;
        }
        catch (Win32Exception)
        {
            return fallback;
        }
    }

    private ShareOutcome Launch(string name, IReadOnlyList<string> args, string missing, string failed, string done)
    {
        if (programs.Find(name) is not { } program)
        {
            return new ShareOutcome(false, missing, $"{name} is not installed");
        }
        try
        {
            var (exit, _, error) = ProgramLaunch.Run(program, args);
            if (exit is null or 0)
            {
                return new ShareOutcome(true, done);
            }
            string said = $"{name}: {(error.Length > 0 ? error : $"ended with code {exit}")}";
            return new ShareOutcome(false, exit == NothingToOpenWith ? missing : failed, said);
        }
        catch (Win32Exception e)
        {
            return new ShareOutcome(false, failed, $"{name}: {e.Message}", e);
        }
    }

    private static string Attached(ShareRequest request) =>
        request.Files.Count == 1 ? Path.GetFileName(request.Files[0]) : $"{request.Files.Count} files";

    // CreateNew claims the name atomically, so a copy never overwrites a file of the same name, even one
    // that appears meanwhile; a copy that fails half-way is removed.
    private static string CopyWithoutReplacing(string source, string folder)
    {
        Directory.CreateDirectory(folder);
        string stem = Path.GetFileNameWithoutExtension(source), extension = Path.GetExtension(source);
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(folder, n == 1 ? stem + extension : $"{stem} ({n}){extension}");
            FileStream output;
            try
            {
                output = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                using (output)
                {
                    input.CopyTo(output);
                }
                return target;
            }
            catch
            {
                File.Delete(target);
                throw;
            }
        }
    }
}
