using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>Everything the player owns. Only the active records' types matter to their readers.</summary>
[Serializable]
public class PlayerInfo
{
    public const string FileName = "/PlayerInfo.txt";

    public ItemSkin activeItemSkin;
    public Backgorund activeBackground;
    public GameEconomy economy;

    public Currency GetCoins() => economy.GetCurrency(Currency.CurrencyType.coins);

    public Currency GetKeys() => economy.GetCurrency(Currency.CurrencyType.keys);

    public Currency GetSpins() => economy.GetCurrency(Currency.CurrencyType.spins);

    /// <summary>A new list of the skins whose <c>isLocked</c> equals the argument, in list order.</summary>
    public List<ItemSkin> GetLockedSkins(bool isLocked)
    {
        var found = new List<ItemSkin>();
        foreach (var s in economy.commodities.skins)
            if (s.isLocked == isLocked) found.Add(s);
        return found;
    }

    /// <summary>A new list of the backgrounds whose <c>isLocked</c> equals the argument, in list order.</summary>
    public List<Backgorund> GetLockedBackground(bool isLocked)
    {
        var found = new List<Backgorund>();
        foreach (var b in economy.commodities.backgrounds)
            if (b.isLocked == isLocked) found.Add(b);
        return found;
    }

    public ItemSkin GetActiveItemSkin() => activeItemSkin;

    public Backgorund GetActiveBackGround() => activeBackground;

    public void SetActiveItemSkin(ShapeType type) => activeItemSkin = economy.commodities.GetItemSkin(type);

    public void SetActiveBackGround(BackgroundType type) => activeBackground = economy.commodities.GetBackground(type);

    /// <summary>Writes the profile file; a failed write is reported and the game goes on.</summary>
    public static void Save(PlayerInfo playerInfo)
    {
        var path = DataFolder.Combine(FileName);
        if (ProfileFile.Write(path, playerInfo) && AppConstant.isDebugLog) AppConstant.Log("File saved at  :  " + path);
    }

    public static PlayerInfo Load() => Load(InitialProfile.Create());

    /// <summary>
    /// The profile from the file, repaired so every record exists. Without a file the initial
    /// profile is written and returned; an unreadable file is moved aside and the initial profile
    /// takes its place, in memory and on disk.
    /// </summary>
    public static PlayerInfo Load(PlayerInfo initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        var path = DataFolder.Combine(FileName);
        if (!NrbfFile.Exists(path, Platform.Engine.Current?.Saver))
        {
            Save(initial);
            return initial;
        }
        if (ProfileFile.TryRead(path, out var info, out var error))
        {
            ProfileFile.Repair(info, initial);
            AppConstant.Log("File loaded at  :  " + path);
            return info;
        }
        StorageLog.Write($"Profile {path} could not be loaded: {error}");
        // Only when the bad file was moved aside; one that could not be moved is not overwritten now.
        if (!File.Exists(path)) Save(initial);
        return initial;
    }
}
