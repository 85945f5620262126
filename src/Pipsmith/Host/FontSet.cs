using Pipsmith.Platform;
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
    private readonly bool[] _faceMissing = new bool[2];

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

    /// <summary>The characters an atlas holds for a catalogue's texts (none: the ASCII set and the extras).</summary>
    public static int[] CodepointsFor(Platform.Ui.ITextCatalogue texts) => texts == null ? Always : With(texts.Characters());

    private static int[] With(IEnumerable<int> characters)
    {
        var set = new SortedSet<int>(Always);
        foreach (int c in characters)
            if (c >= 32 && c <= 0x10FFFF) set.Add(c);
        return set.ToArray();
    }

    /// <summary>
    /// Makes the atlases hold <paramref name="characters"/> as well as the ASCII set and the extras:
    /// atlases loaded for another set are let go and load again on first use.
    /// </summary>
    public void UseCharacters(IEnumerable<int> characters)
    {
        var next = With(characters);
        if (next.AsSpan().SequenceEqual(_codepoints)) return;
        Dispose();
        _codepoints = next;
    }

    public Font Pick(float pixelSize, bool bold)
    {
        int slot = SlotFor(pixelSize, bold);
        if (!_loaded[slot]) Load(slot, BaseSizes[slot % BaseSizes.Length], bold);
        return _fonts[slot];
    }

    /// <summary>The DejaVu faces are under 1 MB; a larger file is not a font to load.</summary>
    private const int MaxFontBytes = 32 * 1024 * 1024;

    // Faces rasterised ahead, by slot, on workers while the window opens.
    private static readonly (int[] Codepoints, Task<Atlas> Atlas)[] s_early = new (int[], Task<Atlas>)[BaseSizes.Length * 2];

    /// <summary>The slot <see cref="Pick"/> uses for text of this many window pixels.</summary>
    public static int SlotFor(float pixelSize, bool bold)
    {
        int i = 0;
        while (i < BaseSizes.Length - 1 && BaseSizes[i] < pixelSize) i++;
        return (bold ? BaseSizes.Length : 0) + i;
    }

    /// <summary>
    /// Starts rasterising a face on a worker; needs no window, so it can run while one opens.
    /// The next set to load that face uploads the result instead of rasterising it again.
    /// </summary>
    public static void RasteriseEarly(int slot, int[] codepoints)
    {
        lock (s_early)
            if (s_early[slot].Atlas == null)
                s_early[slot] = (codepoints, Task.Run(() => Rasterise(BaseSizes[slot % BaseSizes.Length], slot >= BaseSizes.Length, codepoints)));
    }

    /// <summary>A face's glyphs and its atlas made on the CPU: premultiplied RGBA with its mipmap levels, to be uploaded.</summary>
    private sealed class Atlas
    {
        public Font Font;
        public byte[] Chain;
        public int Width, Height;
    }

    private static byte[] ReadFace(bool bold)
    {
        string path = Folder + (bold ? Platform.Ui.FontMetrics.BoldFile : Platform.Ui.FontMetrics.RegularFile);
        // A system file, but read the safe way: a pipe there must not hang the window's start.
        return SafeFile.TryRead(path, MaxFontBytes, out var bytes, out _) == SafeRead.Read ? bytes : null;
    }

    // As raylib loads a TrueType face, with the atlas premultiplied and its mipmaps made here
    // rather than read back from the GL after an upload; null when the face cannot be had.
    private static Atlas Rasterise(int size, bool bold, int[] codepoints)
    {
        var file = ReadFace(bold);
        if (file == null) return null;
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        font.GlyphPadding = RaylibFontPadding;
        Rectangle* recs = null;
        var img = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, font.GlyphPadding, 0);
        font.Recs = recs;
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var chain = new byte[TextureCache.MipChainBytes(img.Width, img.Height)];
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(chain);
        TextureCache.BuildMipChain(chain, img.Width, img.Height);
        var atlas = new Atlas { Font = font, Chain = chain, Width = img.Width, Height = img.Height };
        Raylib.UnloadImage(img);
        return atlas;
    }

    // The space raylib leaves around each glyph of a TrueType face.
    private const int RaylibFontPadding = 4;

    // An atlas made ahead for another set of characters (the language changed meanwhile) is dropped.
    private Task<Atlas> TakeEarly(int slot)
    {
        lock (s_early)
        {
            var (codepoints, atlas) = s_early[slot];
            s_early[slot] = default;
            if (codepoints == null) return null;
            if (codepoints.AsSpan().SequenceEqual(_codepoints)) return atlas;
            atlas.ContinueWith(t => Free(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
            return null;
        }
    }

    /// <summary>
    /// Frees the faces rasterised ahead that no set took: the window opened at another size than
    /// the one guessed, so the first frames drew from other faces.
    /// </summary>
    public static void DropUntakenEarly()
    {
        lock (s_early)
            for (int slot = 0; slot < s_early.Length; slot++)
            {
                var atlas = s_early[slot].Atlas;
                s_early[slot] = default;
                atlas?.ContinueWith(t => Free(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
    }

    private static void Free(Atlas atlas)
    {
        if (atlas == null) return;
        Raylib.UnloadFontData(atlas.Font.Glyphs, atlas.Font.GlyphCount);
        Raylib.MemFree(atlas.Font.Recs);
    }

    private void Load(int slot, int size, bool bold)
    {
        _loaded[slot] = true;
        int f = bold ? 1 : 0;
        Atlas atlas = null;
        var early = TakeEarly(slot);
        try
        {
            atlas = early != null ? early.GetAwaiter().GetResult() : null;
        }
        catch (Exception e)
        {
            Log.Error($"a font could not be rasterised ahead: {e.Message}");
        }
        if (atlas == null && !_faceMissing[f])
        {
            atlas = Rasterise(size, bold, _codepoints);
            _faceMissing[f] = atlas == null;
        }
        if (atlas != null)
        {
            var font = atlas.Font;
            font.Texture = TextureCache.Upload(atlas.Chain, atlas.Width, atlas.Height);
            AtlasBytes += atlas.Chain.Length;
            UsingTrueType = true;
            _fonts[slot] = font;
            _ownsFont[slot] = true;
            return;
        }

        // No TrueType face: raylib's own font, premultiplied like every other texture, its original left intact.
        var fallback = Raylib.GetFontDefault();
        var img = Raylib.LoadImageFromTexture(fallback.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var chain = new byte[TextureCache.MipChainBytes(img.Width, img.Height)];
        new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(chain);
        fallback.Texture = TextureCache.LoadMipmapped(chain, img.Width, img.Height);
        AtlasBytes += chain.Length;
        Raylib.UnloadImage(img);
        _fonts[slot] = fallback;
        _ownsFont[slot] = false;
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
