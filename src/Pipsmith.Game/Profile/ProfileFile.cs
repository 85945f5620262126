using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>The profile file: one <see cref="PlayerInfo"/> graph in MS-NRBF, classes recorded by bare name.</summary>
public static class ProfileFile
{
    public const string Library = "Pipsmith, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The naming of every save file of the game.</summary>
    public static readonly NrbfNaming Naming = NrbfNaming.BareNames(Library);

    private static readonly NrbfWriter Writer = new(Naming, SaveRecords.Schema);
    private static readonly NrbfReader Reader = new(Naming, SaveRecords.Schema);

    /// <summary>The file's bytes for <paramref name="info"/>, in a new array (a snapshot the saver may keep).</summary>
    public static byte[] Serialize(PlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return Writer.Write(info);
    }

    /// <summary>False (and reported) when the file could not be written.</summary>
    public static bool Write(string path, PlayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        try
        {
            NrbfFile.Write(path, Writer, info);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Write($"Profile {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>False when there is no file or it cannot be read; an unreadable file is moved aside.</summary>
    public static bool TryRead(string path, out PlayerInfo info, out string error) =>
        NrbfFile.TryRead(path, Reader, Platform.Engine.Current?.Saver, out info, out error);

    /// <summary>
    /// Makes a profile read from a file safe for the lookups, which every caller trusts: each
    /// currency, booster, skin and background present once (missing ones taken from
    /// <paramref name="initial"/>), amounts within the count rules, and the active skin and
    /// background the unlocked list records of their type (else those of the initial profile).
    /// </summary>
    public static void Repair(PlayerInfo info, PlayerInfo initial)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(initial);
        var start = initial.economy;
        var economy = info.economy ??= start;

        economy.currencies = Merge(economy.currencies, start.currencies, c => c.type);
        foreach (var c in economy.currencies)
        {
            // The game never changes a maximum: one beyond the authored one is not reachable, and
            // near int.MaxValue it would wrap the next grant negative (which clamps to 0).
            int authored = start.GetCurrency(c.type)?.maxCount ?? 0;
            if (c.maxCount < 0 || c.maxCount > authored) c.maxCount = authored;
            c.Count = c.count;
        }

        economy.boosters = Merge(economy.boosters, start.boosters, b => b.type);
        foreach (var b in economy.boosters)
        {
            int authored = start.GetBooster(b.type)?.maxCount ?? 0;
            if (b.maxCount < 0 || b.maxCount > authored) b.maxCount = authored;
            b.Count = b.count;
            if (b.count < 0) b.count = 0;
        }

        var goods = economy.commodities ??= start.commodities;
        goods.skins = Merge(goods.skins, start.commodities.skins, s => s.type);
        goods.backgrounds = Merge(goods.backgrounds, start.commodities.backgrounds, b => b.type);

        var skin = info.activeItemSkin == null ? null : goods.GetItemSkin(info.activeItemSkin.type);
        if (skin == null || skin.isLocked)
        {
            // The initial profile's active item is owned from the start.
            skin = goods.GetItemSkin(initial.activeItemSkin.type);
            skin.isLocked = false;
        }
        info.activeItemSkin = skin;

        var background = info.activeBackground == null ? null : goods.GetBackground(info.activeBackground.type);
        if (background == null || background.isLocked)
        {
            background = goods.GetBackground(initial.activeBackground.type);
            background.isLocked = false;
        }
        info.activeBackground = background;
    }

    // The read records in their order, without nulls, unknown types or repeats, then the
    // initial records of the types still missing.
    private static List<T> Merge<T, TType>(List<T> read, List<T> initial, Func<T, TType> typeOf)
        where T : class where TType : struct, Enum
    {
        var merged = new List<T>(initial.Count);
        var present = new HashSet<TType>();
        if (read != null)
        {
            foreach (var r in read)
                if (r != null && Enum.IsDefined(typeOf(r)) && present.Add(typeOf(r))) merged.Add(r);
        }
        foreach (var i in initial)
            if (present.Add(typeOf(i))) merged.Add(i);
        return merged;
    }
}
