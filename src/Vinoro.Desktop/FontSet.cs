using Raylib_cs;
using Vinoro.Platform.Engine;

namespace Vinoro.Desktop;

/// <summary>
/// The app's type: DejaVu Sans and DejaVu Sans Bold, rasterised on first use at a ladder of pixel
/// sizes; a text is drawn from the nearest size at or above the one it needs, scaled down. Sizes a
/// frame needs together are rasterised side by side on worker threads (<see cref="Prepare"/>). Without
/// the font files it falls back to Raylib's built-in font. Main thread, with the window open.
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
    private readonly LoadedFont?[] _regular = new LoadedFont?[Sizes.Length];
    private readonly LoadedFont?[] _bold = new LoadedFont?[Sizes.Length];
    private readonly List<(bool Bold, int Index)> _missing = new();
    private byte[]? _regularFile, _boldFile;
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

    public static FontSet ForThisDesktop(EngineLog log)
    {
        var folders = FontFiles.StandardFolders().ToArray();
        return new FontSet(FontFiles.Find(RegularFile, folders), FontFiles.Find(BoldFile, folders), log);
    }

    /// <summary>The font to draw a text of <paramref name="pixelSize"/> with.</summary>
    public LoadedFont For(bool bold, float pixelSize)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path is null)
        {
            return _builtIn ??= new LoadedFont(Raylib.GetFontDefault(), bold: false, owned: false);
        }
        int i = SizeIndex(pixelSize);
        var fonts = bold ? _bold : _regular;
        return fonts[i] ??= Load(path, Sizes[i], bold);
    }

    /// <summary>Makes at once the fonts of these sizes that are not made yet: the glyphs are rasterised on
    /// worker threads, the textures made here. A scene's first frame often needs several; one by one,
    /// each would hold the frame for its whole rasterising.</summary>
    public void Prepare(IEnumerable<(bool Bold, float PixelSize)> wanted)
    {
        _missing.Clear();
        foreach (var (bold, pixelSize) in wanted)
        {
            int i = SizeIndex(pixelSize);
            if ((bold ? _boldPath : _regularPath) is not null && (bold ? _bold : _regular)[i] is null && !_missing.Contains((bold, i)))
            {
                _missing.Add((bold, i));
            }
        }
        if (_missing.Count < 2)
        {
            return;
        }
        try
        {
            _regularFile ??= File.ReadAllBytes(_regularPath!);
            _boldFile ??= _boldPath is null || _boldPath == _regularPath ? _regularFile : File.ReadAllBytes(_boldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // For then loads them one by one and says what is wrong.
            return;
        }
        var missing = _missing.ToArray();
        var rasterised = new Rasterised?[missing.Length];
        // Threads of their own: at start the pool is busy with the map and the servers.
        var others = new Task[missing.Length - 1];
        for (int k = 1; k < missing.Length; k++)
        {
            int at = k;
            others[k - 1] = Task.Factory.StartNew(() => rasterised[at] = Rasterise(missing[at].Bold ? _boldFile : _regularFile, Sizes[missing[at].Index]),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        rasterised[0] = Rasterise(missing[0].Bold ? _boldFile : _regularFile, Sizes[missing[0].Index]);
        Task.WaitAll(others);
        for (int k = 0; k < missing.Length; k++)
        {
            if (rasterised[k] is { } r)
            {
                var (bold, i) = missing[k];
                (bold ? _bold : _regular)[i] = Upload(r, bold);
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
        _builtIn = null;
    }

    private LoadedFont Load(string path, int size, bool bold)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _log.Warning($"The font {path} could not be loaded; texts use Raylib's built-in font.");
            return _builtIn ??= new LoadedFont(Raylib.GetFontDefault(), bold: false, owned: false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, bold, owned: true);
    }

    // As Raylib pads the glyphs of the fonts it loads itself.
    private const int GlyphPadding = 4;

    /// <summary>Glyphs and their atlas picture, made on any thread.</summary>
    private sealed record Rasterised(nint Glyphs, nint Recs, Image Atlas, int Size);

    private static Rasterised? Rasterise(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            return new Rasterised((nint)glyphs, (nint)recs, atlas, size);
        }
    }

    private static LoadedFont Upload(Rasterised r, bool bold)
    {
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, bold, owned: true);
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
