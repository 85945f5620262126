/*
 * Ties resource paths to the painting code in two ways. RegisterAll hands a store one lazy Sprite
 * factory per path, first for the skins' dice faces and boards and then for the fixed table of
 * shared pieces; each factory asks the store for the picture and gives it a painting callback.
 * Draw goes the other way: it looks a path up in the same table, then among the skin paths, and
 * paints a new Pixmap without touching a store. A picture added to the table is therefore
 * reachable by both routes.
 */
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>
/// Registers every procedural picture as a lazy <see cref="Sprite"/>, painted as it loads or, with
/// <see cref="ResourceStore.PaintOnFirstUse"/>, when first needed (drawn, read or prewarmed).
/// </summary>
public static class ArtLibrary
{
    /// <summary>
    /// Path is both the store key and the sprite's name, and it should be unique in the table: the
    /// lookup in Draw stops at the first match.
    /// </summary>
    private sealed record Piece(string Path, int Width, int Height, float Ppu, Action<Painter> Draw);

    private static readonly Piece[] Pieces =
    [
        new(ArtPaths.Tile, BoardArt.TileSize, BoardArt.TileSize, BoardArt.TilePpu, BoardArt.Tile),
        new(ArtPaths.TilePreview, BoardArt.PreviewSize, BoardArt.PreviewSize, BoardArt.PreviewPpu, BoardArt.TilePreview),
        new(ArtPaths.BoardHalo, BoardArt.HaloSize, BoardArt.HaloSize, BoardArt.HaloPpu, BoardArt.Halo),
        new(ArtPaths.HudBand, BoardArt.BandWidth, BoardArt.BandHeight, BoardArt.BandWidth, BoardArt.HudBand),
        new(ArtPaths.SpawnIndicator, BoardArt.SpawnSize, BoardArt.SpawnSize, BoardArt.SpawnPpu, BoardArt.SpawnIndicator),
        new(ArtPaths.Hammer, PieceArt.Size, PieceArt.Size, PieceArt.Ppu, PieceArt.Hammer),
        new(ArtPaths.Bomb, PieceArt.Size, PieceArt.Size, PieceArt.Ppu, PieceArt.Bomb),
        new(ArtPaths.Star, FxArt.StarSize, FxArt.StarSize, FxArt.StarPpu, FxArt.Star),
        new(ArtPaths.SoftDot, FxArt.DotSize, FxArt.DotSize, FxArt.DotPpu, FxArt.SoftDot),
        new(ArtPaths.Spark, FxArt.DotSize, FxArt.DotSize, FxArt.DotPpu, FxArt.Spark),
        new(ArtPaths.Glow, FxArt.GlowSize, FxArt.GlowSize, FxArt.GlowPpu, FxArt.Glow),
        new(ArtPaths.Debris, FxArt.DebrisSize, FxArt.DebrisSize, FxArt.DebrisPpu, FxArt.Debris),
        new(ArtPaths.Ring, FxArt.RingSize, FxArt.RingSize, FxArt.RingPpu, FxArt.Ring),
        new(ArtPaths.Crack, FxArt.CrackSize, FxArt.CrackSize, FxArt.CrackPpu, FxArt.Crack),
        new(ArtPaths.ScoreBarFrame, UiArt.BarFrameW, UiArt.BarFrameH, UiArt.UiPpu, UiArt.ScoreBarFrame),
        new(ArtPaths.ScoreBarFill, UiArt.BarFillW, UiArt.BarFillH, UiArt.UiPpu, UiArt.ScoreBarFill),
        new(ArtPaths.Trophy, UiArt.TrophySize, UiArt.TrophySize, UiArt.UiPpu, UiArt.Trophy),
    ];

    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int skin = 1; skin <= ArtPaths.SkinCount; skin++)
        {
            // A for loop has one variable for all its passes and the factories run later, so
            // without the copies s and v they would see the final values, skin 11 and value 8.
            int s = skin;
            for (int value = 1; value <= ArtPaths.MaxFace; value++)
            {
                int v = value;
                string path = ArtPaths.Face(s, v);
                store.RegisterLazy(path, () => new Sprite(path,
                    store.Picture(DiceArt.FaceSize, DiceArt.FaceSize, m => DiceArt.PaintFace(m, s, v)), DiceArt.FacePpu));
            }
            string board = ArtPaths.Board(s);
            store.RegisterLazy(board, () => new Sprite(board,
                store.Picture(DiceArt.BoardSize, DiceArt.BoardSize, m => DiceArt.PaintBoard(m, s)), DiceArt.BoardPpu));
        }
        // The foreach variable is new on each pass, so these closures can capture it directly.
        foreach (var piece in Pieces)
            store.RegisterLazy(piece.Path, () => new Sprite(piece.Path,
                store.Picture(piece.Width, piece.Height, m => piece.Draw(new Painter(m))), piece.Ppu));
    }

    /// <summary>
    /// Paints the picture of one path afresh, on the calling thread, without caching; null for a
    /// path this library does not draw. For previews, timing and checks.
    /// </summary>
    public static Pixmap Draw(string path)
    {
        foreach (var piece in Pieces)
            if (piece.Path == path) return Draw(piece);
        // Skin paths are matched by building each candidate in turn, up to 10 boards and 70 faces,
        // so an unknown or null path costs the whole search before it yields null.
        for (int skin = 1; skin <= ArtPaths.SkinCount; skin++)
        {
            if (path == ArtPaths.Board(skin)) return DiceArt.Board(skin);
            for (int value = 1; value <= ArtPaths.MaxFace; value++)
                if (path == ArtPaths.Face(skin, value)) return DiceArt.Face(skin, value);
        }
        return null;
    }

    private static Pixmap Draw(Piece piece)
    {
        var map = new Pixmap(piece.Width, piece.Height);
        piece.Draw(new Painter(map));
        return map;
    }
}
