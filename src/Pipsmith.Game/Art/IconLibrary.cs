/*
 * Builds one fixed table that pairs a resource path with a pixel size and a drawing delegate, and
 * serves it in two ways. RegisterAll hands the store a factory per row, so a sprite and its
 * picture are made by the store's own lazy route. Draw looks a path up in the same table and
 * paints it straight into a new pixmap, with no store involved. The table is built once, during
 * static initialisation, and is only read afterwards, so a new image needs just a new row.
 */
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.IconPaths;

namespace Pipsmith.Game.Art;

/// <summary>
/// Registers the icons, panels, buttons and screen backgrounds as lazy <see cref="Sprite"/>s at one
/// pixel per unit (interface images size by their rect). Nothing is painted until first loaded, or
/// with <see cref="ResourceStore.PaintOnFirstUse"/> until its pixels are first needed.
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// Width and Height are also the coordinate space that Draw paints in, so changing them without
    /// changing the drawing code alters the layout. AnySize is passed on to the store's Picture
    /// call; a target whose width differs from Width is handled by scaling the painter.
    /// </summary>
    private sealed record Entry(string Path, int Width, int Height, Action<Painter> Draw, bool AnySize = false);

    private const int I = IconArt.Size, L = IconArt.LargeSize, S = PanelArt.SliceSize;

    /// <summary>
    /// Must stay above Paths: static initialisers run in textual order, and Paths reads this array.
    /// If Paths came first, it would see null and the type would fail to initialise.
    /// </summary>
    private static readonly Entry[] Entries = Build();

    private static Entry[] Build()
    {
        // Plain rows pass a drawing method as the delegate. Rows such as
        // PanelArt.Button(PanelArt.Green) call a method now, which returns the delegate for that
        // colour; painting still waits until the delegate is run. Slice rows derive their path
        // from the full image's path, so both are registered side by side.
        var list = new List<Entry>
        {
            new(Coin, I, I, IconArt.Coin), new(IconPaths.Key, I, I, IconArt.Key), new(Spin, I, I, IconArt.Spin),
            new(Trophy, I, I, IconArt.Trophy), new(Star, I, I, IconArt.Star), new(Dice, I, I, IconArt.Dice),
            new(Hammer, I, I, IconArt.Hammer), new(Bomb, I, I, IconArt.Bomb), new(Undo, I, I, IconArt.Undo),
            new(IconPaths.Lock, I, I, IconArt.Lock), new(Check, I, I, IconArt.Check), new(Video, I, I, IconArt.Video),
            new(Gift, L, L, IconArt.Gift), new(GiftOpen, L, L, IconArt.GiftOpen),
            new(Chest, L, L, IconArt.Chest), new(ChestOpen, L, L, IconArt.ChestOpen),
            new(Pause, I, I, IconArt.Pause), new(Home, I, I, IconArt.Home), new(Restart, I, I, IconArt.Restart),
            new(Close, I, I, IconArt.Close), new(Settings, I, I, IconArt.Settings),
            new(Sound, I, I, IconArt.Sound), new(SoundOff, I, I, IconArt.SoundOff),
            new(Music, I, I, IconArt.Music), new(MusicOff, I, I, IconArt.MusicOff),
            new(Bell, I, I, IconArt.Bell), new(BellOff, I, I, IconArt.BellOff),
            new(Store, I, I, IconArt.Store), new(Stats, I, I, IconArt.Stats), new(Info, I, I, IconArt.Info),
            new(Plus, I, I, IconArt.Plus), new(Arrow, I, I, IconArt.Arrow), new(Xp, I, I, IconArt.Xp),
            new(Picture, I, I, IconArt.Picture),
            new(Hand, I, I, HandArt.Hand),

            new(Panel, PanelArt.PanelW, PanelArt.PanelH, PanelArt.Panel),
            new(PanelHeader, PanelArt.HeaderW, PanelArt.HeaderH, PanelArt.PanelHeader),
            new(Button, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Green)),
            new(ButtonPressed, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Green, pressed: true)),
            new(ButtonBlue, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Blue)),
            new(ButtonOrange, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Orange)),
            new(ButtonRed, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Red)),
            new(ButtonGrey, PanelArt.ButtonW, PanelArt.ButtonH, PanelArt.Button(PanelArt.Grey)),
            new(RoundButton, PanelArt.RoundSize, PanelArt.RoundSize, PanelArt.RoundButton),
            new(Pill, PanelArt.PillW, PanelArt.PillH, PanelArt.Pill),
            new(Slot, PanelArt.SlotSize, PanelArt.SlotSize, PanelArt.Slot),
            new(Row, PanelArt.RowW, PanelArt.RowH, PanelArt.Row),
            new(SlotTall, PanelArt.SlotTallW, PanelArt.SlotTallH, PanelArt.SlotTall),
            new(Badge, PanelArt.BadgeSize, PanelArt.BadgeSize, PanelArt.Badge),
            new(Dim, PanelArt.DimSize, PanelArt.DimSize, PanelArt.Dim),
            new(WheelPointer, PanelArt.PointerW, PanelArt.PointerH, PanelArt.WheelPointer),
            new(Wheel, PanelArt.WheelSize, PanelArt.WheelSize, PanelArt.Wheel),
            new(Ribbon, PanelArt.RibbonSize, PanelArt.RibbonSize, PanelArt.Ribbon),
            new(Toggle, PanelArt.ToggleW, PanelArt.ToggleH, PanelArt.Toggle),
            new(ToggleOff, PanelArt.ToggleW, PanelArt.ToggleH, PanelArt.ToggleOff),
            new(ProgressFrame, PanelArt.ProgressW, PanelArt.ProgressH, PanelArt.ProgressFrame),
            new(ProgressFill, PanelArt.ProgressW, PanelArt.ProgressH, PanelArt.ProgressFill),
            new(ChartBar, ChartArt.BarW, ChartArt.BarH, ChartArt.Bar),
            new(Tab, PanelArt.TabW, PanelArt.TabH, PanelArt.Tab),
            new(TabActive, PanelArt.TabW, PanelArt.TabH, PanelArt.TabActive),

            new(Slice(Panel), S, S, PanelArt.PanelSlice),
            new(Slice(Button), S, S, PanelArt.ButtonSlice(PanelArt.Green)),
            new(Slice(ButtonPressed), S, S, PanelArt.ButtonSlice(PanelArt.Green, pressed: true)),
            new(Slice(ButtonBlue), S, S, PanelArt.ButtonSlice(PanelArt.Blue)),
            new(Slice(ButtonOrange), S, S, PanelArt.ButtonSlice(PanelArt.Orange)),
            new(Slice(ButtonRed), S, S, PanelArt.ButtonSlice(PanelArt.Red)),
            new(Slice(ButtonGrey), S, S, PanelArt.ButtonSlice(PanelArt.Grey)),
            new(Slice(Slot), S, S, PanelArt.SlotSlice),
            new(Slice(Tab), S, S, PanelArt.TabSlice),
            new(Slice(TabActive), S, S, PanelArt.TabActiveSlice),
        };
        // Background numbers start at 1 but the drawing array starts at 0, so Background(1) uses
        // All[0]. BackgroundCount must not exceed the length of All, or the index fails here and
        // the whole class becomes unusable. These are the only rows that set AnySize.
        for (int n = 1; n <= BackgroundCount; n++)
            list.Add(new(Background(n), BackgroundArt.W, BackgroundArt.H, BackgroundArt.All[n - 1], AnySize: true));
        return list.ToArray();
    }

    /// <summary>Every path this library registers, in a stable order.</summary>
    public static IReadOnlyList<string> Paths { get; } = Entries.Select(e => e.Path).ToArray();

    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Each pass has its own entry variable, so every lambda keeps its own row. The picture
        // callback may receive a pixmap m of another size: for an entry 100 wide and a target 200
        // wide, the painter gets scale 200 / 100 = 2. Only width sets the scale, so height is
        // assumed to keep the same proportion.
        foreach (var entry in Entries)
            store.RegisterLazy(entry.Path, () => new Sprite(entry.Path,
                store.Picture(entry.Width, entry.Height, m => entry.Draw(Painter(entry, m)), entry.AnySize), 1f));
    }

    /// <summary>
    /// Paints the picture of one path afresh, without caching; null for a path this library does
    /// not draw. For previews, timing and checks.
    /// </summary>
    public static Pixmap Draw(string path)
    {
        // A linear search with exact, case-sensitive matching; the first row with the path wins.
        foreach (var entry in Entries)
            if (entry.Path == path) return Paint(entry);
        return null;
    }

    /// <summary>
    /// The pixmap has exactly the entry's size, so the painter needs no scale. Each call paints a
    /// new one, which the caller can change without affecting the table.
    /// </summary>
    private static Pixmap Paint(Entry entry)
    {
        var map = new Pixmap(entry.Width, entry.Height);
        entry.Draw(new Painter(map));
        return map;
    }

    // A picture of any size is drawn in the units of its own size, scaled to the target's width.
    private static Painter Painter(Entry entry, Pixmap target) =>
        target.Width == entry.Width ? new Painter(target) : new Painter(target, target.Width / (float)entry.Width);
}
