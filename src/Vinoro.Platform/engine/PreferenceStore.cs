using System.Text.Json;

namespace Vinoro.Platform.Engine;

/// <summary>
/// The app's integer preferences: 32-bit values by case-sensitive key, absent keys read as 0.
/// Kept in <c>prefs.json</c> as one JSON object. Every change reaches the disk before
/// <see cref="SetInt"/> returns, through <see cref="SafeFile"/>, so a crash leaves either the old
/// file or the new one, never half of either. A copy of the last good file is kept in
/// <c>prefs.json.bak</c> in case the main one is damaged from outside.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    internal const string FileName = "prefs.json";
    internal const string BackupFileName = FileName + ".bak";
    internal const string BrokenFileName = FileName + ".broken";

    /// <summary>The largest preferences file read; a few hundred flags take a few kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 4 };

    private readonly string _folder;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly EngineLog _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // False while the files on disk do not hold exactly _values (after a recovery at load or a
    // failed write); the next SetInt then writes even if the value itself is unchanged.
    private bool _diskMatches;

    /// <summary>Loads <c>prefs.json</c> from <paramref name="folder"/>, creating the folder if missing.
    /// A damaged file is logged and set aside; it never throws for bad file contents.</summary>
    /// <exception cref="IOException">The folder does not exist and cannot be created, <c>prefs.json</c>
    /// is a folder (nothing could ever be saved), or a preferences file is larger than
    /// <see cref="MaxFileBytes"/> (not a file this store wrote; a link to a device, say).</exception>
    public PreferenceStore(string folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, FileName);
        _backupPath = Path.Combine(_folder, BackupFileName);
        _log = log;

        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the preferences folder {_folder}: {e.Message}", e);
        }
        if (Directory.Exists(_path))
        {
            throw new IOException($"The preferences file {_path} is a folder, so no progress could be saved; move it away.");
        }
        RemoveStaleTemporaryFiles();
        Load();
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>A copy of every stored value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>Stores the value and writes it to disk before returning. A failed write is logged
    /// and the value stays in memory; the next call tries the write again.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_diskMatches && _values.TryGetValue(key, out int current) && current == value)
        {
            return;
        }
        _values[key] = value;
        Save();
    }

    private void Save()
    {
        byte[] content = Serialize();
        try
        {
            SafeFile.Write(_path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _diskMatches = false;
            _log.Error($"Could not save preferences to {_path}: {e.Message}", e);
            return;
        }
        _diskMatches = true;

        // The main file is already safe; a missing backup only matters if it is later damaged.
        try
        {
            SafeFile.Write(_backupPath, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not update the preferences backup {_backupPath}: {e.Message}", e);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void RemoveStaleTemporaryFiles()
    {
        // Left behind only by a process killed between creating and renaming one.
        foreach (string stale in SafeFile.RemoveLeftovers(_path).Concat(SafeFile.RemoveLeftovers(_backupPath)))
        {
            _log.Warning($"Could not remove the leftover temporary file {stale}.");
        }
    }

    private void Load()
    {
        ReadResult main = Read(_path);
        if (main.Kind == ReadKind.Good)
        {
            Accept(main);
            _diskMatches = main.SkippedKeys == 0;
            if (main.SkippedKeys > 0)
            {
                // The next write drops the skipped keys; keep the original so they are not lost.
                KeepAside(_path, copy: true);
            }
            return;
        }

        if (main.Kind == ReadKind.Broken)
        {
            _log.Error($"Preferences file {_path} is damaged: {main.Problem}");
            KeepAside(_path, copy: false);
        }

        ReadResult backup = Read(_backupPath);
        if (backup.Kind == ReadKind.Good)
        {
            Accept(backup);
            string why = main.Kind == ReadKind.Missing ? $"{_path} is missing" : "the main file was damaged";
            _log.Warning($"Preferences loaded from the last good copy {_backupPath} because {why}.");
        }
        else if (backup.Kind == ReadKind.Broken)
        {
            _log.Error($"Preferences backup {_backupPath} is damaged: {backup.Problem}");
            KeepAside(_backupPath, copy: false);
        }

        if (backup.Kind != ReadKind.Good && (main.Kind == ReadKind.Broken || backup.Kind == ReadKind.Broken))
        {
            _log.Error("Preferences start empty: no good copy was found.");
        }
        _diskMatches = main.Kind == ReadKind.Missing && backup.Kind == ReadKind.Missing;
    }

    private void Accept(ReadResult result)
    {
        foreach (var pair in result.Values!)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new ReadResult(ReadKind.Missing, null, null, 0);
            }
            bytes = LimitedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            throw new IOException($"The preferences file {path} is larger than {LimitedFile.Describe(MaxFileBytes)}, the most it may be; move it away.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Broken($"it cannot be read ({e.Message})");
        }

        ReadOnlyMemory<byte> json = bytes;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.Span.StartsWith(bom))
        {
            json = json[bom.Length..];
        }
        if (json.IsEmpty)
        {
            return Broken("the file is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            return Broken($"it is not valid JSON ({e.Message})");
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Broken($"it holds a JSON {Describe(root.ValueKind)} where an object of integers was expected");
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            int skipped = 0;
            foreach (JsonProperty property in root.EnumerateObject())
            {
                JsonElement value = property.Value;
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
                {
                    values[property.Name] = number;
                    continue;
                }
                // A value of another kind costs its own key only, as a number out of range does.
                skipped++;
                values.Remove(property.Name);
                string raw = value.GetRawText();
                string what = value.ValueKind != JsonValueKind.Number ? $"is a {Describe(value.ValueKind)}, not an integer"
                    : IsWholeNumber(raw) ? "is outside the 32-bit integer range" : "is not a whole number";
                _log.Warning($"Preferences file {path}: key '{property.Name}' skipped, its value {Excerpt(raw)} {what}.");
            }
            return new ReadResult(ReadKind.Good, values, null, skipped);
        }
    }

    /// <summary>A value as the log shows it: on one line, a long one cut short.</summary>
    private static string Excerpt(string raw)
    {
        string line = string.Concat(raw.Take(80).Select(c => char.IsControl(c) ? ' ' : c));
        return raw.Length > 80 ? line + "…" : line;
    }

    private static bool IsWholeNumber(string raw)
    {
        // JSON number grammar: only a fraction or exponent part makes it anything but an integer literal.
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    private void KeepAside(string path, bool copy)
    {
        string wanted = path == _path ? Path.Combine(_folder, BrokenFileName) : path + ".broken";
        string aside = wanted;
        try
        {
            // An earlier kept file is never overwritten. A copy identical to one already kept
            // (the same file loaded again before any write) is not made twice.
            byte[]? content = copy ? File.ReadAllBytes(path) : null;
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            {
                if (content is not null && File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(content))
                {
                    return;
                }
                aside = $"{wanted}.{n}";
            }

            if (copy)
            {
                File.Copy(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            _log.Info($"{path} is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not keep {path} aside as {aside}: {e.Message}", e);
        }
    }

    private static ReadResult Broken(string problem) => new(ReadKind.Broken, null, problem, 0);

    private enum ReadKind
    {
        Missing,
        Good,
        Broken,
    }

    private readonly record struct ReadResult(ReadKind Kind, Dictionary<string, int>? Values, string? Problem, int SkippedKeys);
}
