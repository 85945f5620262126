/*
 * Maps the save classes to named fields, so that files are read and written through delegates
 * given here. ProfileFile builds both its writer and its reader from the one schema, which keeps
 * the two directions in step. A profile is reached from PlayerInfo through GameEconomy to
 * Commodities and their lists; GridData with its TileData is a separate graph that PlayerInfo does
 * not lead to.
 */
using Pipsmith.Game.Play;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Profile;

/// <summary>
/// The classes of the save files, with their members in declaration order: the files carry the
/// members in that order, so a field added to a record is added here in the same place.
/// </summary>
public static class SaveRecords
{
    /// <summary>
    /// Each entry pairs a factory for an empty record with its members: the name, a getter for
    /// writing and a setter for reading. The names are string literals, so renaming a C# field does
    /// not change them. The setters assign raw fields without checks: a count of -5 lands in count
    /// as it is, and limits come later, when ProfileFile.Repair assigns Count from count.
    /// </summary>
    public static readonly NrbfSchema Schema = new NrbfSchema()
        .Class(() => new PlayerInfo(), m => m
            .Reference("activeItemSkin", o => o.activeItemSkin, (o, v) => o.activeItemSkin = v)
            .Reference("activeBackground", o => o.activeBackground, (o, v) => o.activeBackground = v)
            .Reference("economy", o => o.economy, (o, v) => o.economy = v))
        .Class(() => new GameEconomy(), m => m
            .List("currencies", o => o.currencies, (o, v) => o.currencies = v)
            .Reference("commodities", o => o.commodities, (o, v) => o.commodities = v)
            .List("boosters", o => o.boosters, (o, v) => o.boosters = v))
        .Class(() => new Commodities(), m => m
            .List("skins", o => o.skins, (o, v) => o.skins = v)
            .List("backgrounds", o => o.backgrounds, (o, v) => o.backgrounds = v))
        .Class(() => new Currency(), m => m
            .String("name", o => o.name, (o, v) => o.name = v)
            .Enum("type", o => o.type, (o, v) => o.type = v)
            .Int32("maxCount", o => o.maxCount, (o, v) => o.maxCount = v)
            .Int32("count", o => o.count, (o, v) => o.count = v))
        .Class(() => new Booster(), m => m
            .String("name", o => o.name, (o, v) => o.name = v)
            .Enum("type", o => o.type, (o, v) => o.type = v)
            .Int32("maxCount", o => o.maxCount, (o, v) => o.maxCount = v)
            .Int32("count", o => o.count, (o, v) => o.count = v))
        .Class(() => new ItemSkin(), m => m
            .String("name", o => o.name, (o, v) => o.name = v)
            .Boolean("isLocked", o => o.isLocked, (o, v) => o.isLocked = v)
            .Enum("type", o => o.type, (o, v) => o.type = v))
        .Class(() => new Backgorund(), m => m
            .String("name", o => o.name, (o, v) => o.name = v)
            .Boolean("isLocked", o => o.isLocked, (o, v) => o.isLocked = v)
            .Enum("type", o => o.type, (o, v) => o.type = v))
        .Class(() => new GridData(), m => m
            .List("tiles", o => o.tiles, (o, v) => o.tiles = v))
        .Class(() => new TileData(), m => m
            .Single("tileIndexX", o => o.tileIndexX, (o, v) => o.tileIndexX = v)
            .Single("tileIndexY", o => o.tileIndexY, (o, v) => o.tileIndexY = v)
            .Int32("diceNo", o => o.diceNo, (o, v) => o.diceNo = v));
}
