using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>
/// The app's type: DejaVu Sans and DejaVu Sans Bold, rasterised on first use at a ladder of pixel
/// sizes into one <see cref="GlyphAtlas"/> shared by every size and by shapes; a text is drawn from the
/// nearest size at or above the one it needs, scaled down. Sizes a frame needs together are rasterised
/// side by side on worker threads (<see cref="Prepare"/>), and those a scene will need may be
/// rasterised beforehand on workers, the window open or not (<see cref="RasteriseAhead"/>). Without the font files it
/// falls back to Raylib's built-in font. Main thread, with the window open, unless a member says
/// otherwise.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Pixel sizes glyphs are rasterised at.</summary>
    public static readonly int[] Sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 200 };

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly EngineLog _log;
    private readonly GlyphAtlas _atlas = new();
    private readonly LoadedFont?[] _regular = new LoadedFont?[Sizes.Length];
    private readonly LoadedFont?[] _bold = new LoadedFont?[Sizes.Length];
    private readonly List<(bool Bold, int Index)> _missing = new();
    // Rasterised, or being rasterised, off the main thread; not yet in the atlas.
    private readonly Dictionary<(bool Bold, int Index), Task<GlyphBand?>> _ahead = new();
    private readonly object _files = new();
    private byte[]? _regularFile, _boldFile;
    private bool _unreadable;
    private LoadedFont? _builtIn;

    public FontSet(string? regularPath, string? boldPath, EngineLog log)
    {
        _log = log;
        _regularPath = regularPath;
        _boldPath = boldPath ?? regularPath;
        if (regularPath is null)
        {
            log.Warning($"{RegularFile} was not found in the font folders; texts use Raylib's built-in font.");
        }
        else if (boldPath is null)
        {
            log.Warning($"{BoldFile} was not found in the font folders; bold texts use the regular face.");
        }
    }

    /// <summary>Latin-1, Latin Extended-A (riders' names, Italian words) and the punctuation and
    /// symbols the app's texts use.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The atlas the glyphs are in: how many textures they take.</summary>
    public int AtlasPages => _atlas.PageCount;

    public static FontSet ForThisDesktop(EngineLog log)
    {
        var folders = FontFiles.StandardFolders().ToArray();
        return new FontSet(FontFiles.Find(RegularFile, folders), FontFiles.Find(BoldFile, folders), log);
    }

    /// <summary>The font to draw a text of <paramref name="pixelSize"/> with.</summary>
    public LoadedFont For(bool bold, float pixelSize)
    {
        if (_regularPath is null)
        {
            return BuiltIn();
        }
        int i = SizeIndex(pixelSize);
        var fonts = bold ? _bold : _regular;
        return fonts[i] ??= Place(bold, i, TakeAhead(bold, i) is { } making ? Band(making) : Rasterise(bold, i));
    }

    /// <summary>Makes at once the fonts of these sizes that are not made yet: the glyphs are rasterised on
    /// worker threads, placed in the atlas here. A scene's first frame often needs several; one by one,
    /// each would hold the frame for its whole rasterising.</summary>
    public void Prepare(IEnumerable<(bool Bold, float PixelSize)> wanted)
    {
        FindMissing(wanted, _missing);
        if (_missing.Count == 0)
        {
            return;
        }
        var missing = _missing.ToArray();
        var making = new Task<GlyphBand?>[missing.Length];
        for (int k = 0; k < missing.Length; k++)
        {
            var (bold, index) = missing[k];
            making[k] = TakeAhead(bold, index) ?? StartRasterising(bold, index);
        }
        for (int k = 0; k < missing.Length; k++)
        {
            var (bold, index) = missing[k];
            (bold ? _bold : _regular)[index] = Place(bold, index, Band(making[k]));
        }
    }

    /// <summary>Starts rasterising on workers the sizes of <paramref name="wanted"/> that are not made
    /// yet, for <see cref="For"/> or <see cref="Prepare"/> to place (waiting for them if they are not
    /// done by then); no window needed, so a first scene's glyphs can be made while the window opens.
    /// Any thread, before frames are drawn.</summary>
    public void RasteriseAhead(IEnumerable<(bool Bold, float PixelSize)> wanted)
    {
        var missing = new List<(bool Bold, int Index)>();
        FindMissing(wanted, missing);
        lock (_ahead)
        {
            foreach (var (bold, index) in missing)
            {
                if (!_ahead.ContainsKey((bold, index)))
                {
                    _ahead[(bold, index)] = StartRasterising(bold, index);
                }
            }
        }
    }

    /// <summary>The index of the smallest ladder size at or above <paramref name="pixelSize"/> (the largest if none is).</summary>
    public static int SizeIndex(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize - 0.01f)
            {
                return i;
            }
        }
        return Sizes.Length - 1;
    }

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i]?.Dispose();
            _bold[i]?.Dispose();
            _regular[i] = _bold[i] = null;
        }
        lock (_ahead)
        {
            foreach (var making in _ahead.Values)
            {
                Band(making)?.Discard();
            }
            _ahead.Clear();
        }
        _atlas.Dispose();
        _builtIn = null;
    }

    // Into 'missing': the sizes of 'wanted' with no font yet.
    private void FindMissing(IEnumerable<(bool Bold, float PixelSize)> wanted, List<(bool Bold, int Index)> missing)
    {
        missing.Clear();
        if (_regularPath is null)
        {
            return;
        }
        foreach (var (bold, pixelSize) in wanted)
        {
            int i = SizeIndex(pixelSize);
            if ((bold ? _bold : _regular)[i] is null && !missing.Contains((bold, i)))
            {
                missing.Add((bold, i));
            }
        }
    }

    // The rasterising of a band asked for ahead, done or not; null when none was asked for.
    private Task<GlyphBand?>? TakeAhead(bool bold, int index)
    {
        lock (_ahead)
        {
            return _ahead.Remove((bold, index), out var making) ? making : null;
        }
    }

    // Threads of their own: at start the pool is busy with the map and the servers.
    private Task<GlyphBand?> StartRasterising(bool bold, int index) =>
        Task.Factory.StartNew(() => Rasterise(bold, index), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // The band once it is made (waited for); null when rasterising failed (said).
    private GlyphBand? Band(Task<GlyphBand?> making)
    {
        try
        {
            return making.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Warning($"Rasterising a font failed ({e.Message}).");
            return null;
        }
    }

    // Any thread.
    private GlyphBand? Rasterise(bool bold, int index)
    {
        var file = File(bold);
        return file is null ? null : GlyphBand.Rasterise(file, Sizes[index], Codepoints);
    }

    private LoadedFont Place(bool bold, int index, GlyphBand? band)
    {
        if (band is null)
        {
            if (_unreadable)
            {
                // Said once already.
                return BuiltIn();
            }
            _log.Warning($"The font {(bold ? _boldPath : _regularPath)} could not be loaded at {Sizes[index]} px; its texts use Raylib's built-in font.");
            return BuiltIn();
        }
        return _atlas.Add(band, bold);
    }

    private LoadedFont BuiltIn() => _builtIn ??= new LoadedFont(Raylib.GetFontDefault(), bold: false, LoadedFont.Ownership.None);

    // The font file's bytes, read once; null when it cannot be read (said once).
    private byte[]? File(bool bold)
    {
        lock (_files)
        {
            if (_unreadable)
            {
                return null;
            }
            try
            {
                _regularFile ??= System.IO.File.ReadAllBytes(_regularPath!);
                _boldFile ??= _boldPath == _regularPath ? _regularFile : System.IO.File.ReadAllBytes(_boldPath!);
                return bold ? _boldFile : _regularFile;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _unreadable = true;
                _log.Warning($"The font files cannot be read ({e.Message}); texts use Raylib's built-in font.");
                return null;
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var set = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }
        for (int c = 0xA0; c <= 0x17F; c++)
        {
            set.Add(c);
        }
        set.AddRange("‘’‚“”„–—…•·‹›«»€×÷°±→←↑↓▶◀■●○✓✔✕✖★☆♥".EnumerateRunes().Select(r => r.Value));
        return set.Distinct().ToArray();
    }
}
