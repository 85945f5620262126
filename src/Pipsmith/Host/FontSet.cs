using Pipsmith.Platform.Storage;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// DejaVu Sans and Sans Bold at a few base sizes, each loaded on first use; a draw picks the
/// smallest base at least as large as it, so glyphs are only ever scaled down (with mipmaps).
/// Falls back to raylib's own font when the TrueType files are missing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public static readonly int[] BaseSizes = [32, 64, 128];
    private const string Folder = Platform.Ui.FontMetrics.Folder;

    private static readonly int[] Always = BuildCodepoints();

    /// <summary>The characters each atlas holds: <see cref="Always"/> plus what the language on show uses.</summary>
    private int[] _codepoints = Always;

    private readonly Font[] _fonts = new Font[BaseSizes.Length * 2];
    private readonly bool[] _loaded = new bool[BaseSizes.Length * 2];
    private readonly bool[] _ownsFont = new bool[BaseSizes.Length * 2];
    private readonly byte[][] _files = new byte[2][];
    private readonly bool[] _fileTried = new bool[2];

    public bool UsingTrueType { get; private set; }

    /// <summary>Bytes of the atlases loaded so far, mipmaps included.</summary>
    public long AtlasBytes { get; private set; }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // The few extras game text uses: × • … © ✓ ★ ♥ − ° ’ “ ” € and common accents.
        int[] extra = [0xD7, 0x2022, 0x2026, 0xA9, 0x2713, 0x2605, 0x2665, 0x2212, 0xB0, 0x2019, 0x201C, 0x201D, 0x20AC,
            0xE0, 0xE1, 0xE4, 0xE7, 0xE8, 0xE9, 0xEA, 0xED, 0xF1, 0xF3, 0xF6, 0xFA, 0xFC, 0xDF];
        list.AddRange(extra);
        return list.ToArray();
    }

    /// <summary>How many characters each atlas holds.</summary>
    public int CharacterCount => _codepoints.Length;

    /// <summary>
    /// Makes the atlases hold <paramref name="characters"/> as well as the ASCII set and the extras:
    /// atlases loaded for another set are let go and load again on first use.
    /// </summary>
    public void UseCharacters(IEnumerable<int> characters)
    {
        var set = new SortedSet<int>(Always);
        foreach (int c in characters)
            if (c >= 32 && c <= 0x10FFFF) set.Add(c);
        var next = set.ToArray();
        if (next.AsSpan().SequenceEqual(_codepoints)) return;
        Dispose();
        _codepoints = next;
    }

    public Font Pick(float pixelSize, bool bold)
    {
        int i = 0;
        while (i < BaseSizes.Length - 1 && BaseSizes[i] < pixelSize) i++;
        int slot = (bold ? BaseSizes.Length : 0) + i;
        if (!_loaded[slot]) Load(slot, BaseSizes[i], bold);
        return _fonts[slot];
    }

    /// <summary>The DejaVu faces are under 1 MB; a larger file is not a font to load.</summary>
    private const int MaxFontBytes = 32 * 1024 * 1024;

    private void Load(int slot, int size, bool bold)
    {
        _loaded[slot] = true;
        int f = bold ? 1 : 0;
        if (!_fileTried[f])
        {
            _fileTried[f] = true;
            string path = Folder + (bold ? Platform.Ui.FontMetrics.BoldFile : Platform.Ui.FontMetrics.RegularFile);
            // A system file, but read the safe way: a pipe there must not hang the window's start.
            if (SafeFile.TryRead(path, MaxFontBytes, out var bytes, out _) == SafeRead.Read) _files[f] = bytes;
        }

        Font font = default;
        bool owned = false;
        if (_files[f] != null)
        {
            font = Raylib.LoadFontFromMemory(".ttf", _files[f], size, _codepoints, _codepoints.Length);
            owned = Raylib.IsFontValid(font);
            UsingTrueType |= owned;
        }
        if (!owned) font = Raylib.GetFontDefault();

        // Premultiply the atlas like every other texture; keep raylib's own default font intact.
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        if (owned) Raylib.UnloadTexture(font.Texture);
        var chain = new byte[TextureCache.MipChainBytes(img.Width, img.Height)];
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(chain);
        font.Texture = TextureCache.LoadMipmapped(chain, img.Width, img.Height);
        AtlasBytes += chain.Length;
        Raylib.UnloadImage(img);
        _fonts[slot] = font;
        _ownsFont[slot] = owned;
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (!_loaded[i]) continue;
            if (_ownsFont[i]) Raylib.UnloadFont(_fonts[i]);
            else Raylib.UnloadTexture(_fonts[i].Texture);
            _loaded[i] = false;
        }
        AtlasBytes = 0;
    }
}
