namespace Pipsmith.Game.Art;

/// <summary>Resource paths of the icons, panels, buttons and screen backgrounds.</summary>
public static class IconPaths
{
    public const string Coin = "Icons/Coin";
    public const string Key = "Icons/Key";
    public const string Spin = "Icons/Spin";
    public const string Trophy = "Icons/Trophy";
    public const string Star = "Icons/Star";
    public const string Dice = "Icons/Dice";
    public const string Hammer = "Icons/Hammer";
    public const string Bomb = "Icons/Bomb";
    public const string Undo = "Icons/Undo";
    public const string Lock = "Icons/Lock";
    public const string Check = "Icons/Check";
    public const string Video = "Icons/Video";
    public const string Gift = "Icons/Gift";
    public const string GiftOpen = "Icons/GiftOpen";
    public const string Chest = "Icons/Chest";
    public const string ChestOpen = "Icons/ChestOpen";
    public const string Pause = "Icons/Pause";
    public const string Home = "Icons/Home";
    public const string Restart = "Icons/Restart";
    public const string Close = "Icons/Close";
    public const string Settings = "Icons/Settings";
    public const string Sound = "Icons/Sound";
    public const string SoundOff = "Icons/SoundOff";
    public const string Music = "Icons/Music";
    public const string MusicOff = "Icons/MusicOff";
    public const string Bell = "Icons/Bell";
    public const string BellOff = "Icons/BellOff";
    public const string Store = "Icons/Store";
    public const string Stats = "Icons/Stats";
    public const string Info = "Icons/Info";
    public const string Plus = "Icons/Plus";
    public const string Arrow = "Icons/Arrow";
    public const string Xp = "Icons/Xp";
    public const string Picture = "Icons/Picture";
    /// <summary>A hand pointing up; its fingertip is near the top centre.</summary>
    public const string Hand = "Icons/Hand";

    public const string Panel = "Ui/Panel";
    public const string PanelHeader = "Ui/PanelHeader";
    public const string Button = "Ui/Button";
    public const string ButtonPressed = "Ui/ButtonPressed";
    public const string ButtonBlue = "Ui/ButtonBlue";
    public const string ButtonOrange = "Ui/ButtonOrange";
    public const string ButtonRed = "Ui/ButtonRed";
    public const string ButtonGrey = "Ui/ButtonGrey";
    public const string RoundButton = "Ui/RoundButton";
    public const string Pill = "Ui/Pill";
    public const string Slot = "Ui/Slot";
    /// <summary>A wide recess for one line of a list, 780 × 150.</summary>
    public const string Row = "Ui/Row";
    /// <summary>A portrait slot, 300 × 620.</summary>
    public const string SlotTall = "Ui/SlotTall";
    public const string Badge = "Ui/Badge";
    /// <summary>Plain white, to be tinted (black with alpha) behind panels.</summary>
    public const string Dim = "Ui/Dim";
    public const string WheelPointer = "Ui/WheelPointer";
    /// <summary>
    /// <see cref="WheelSegments"/> equal segments, segment 0 centred straight up and the others
    /// following clockwise; shaded the same all round, so it can spin under the fixed pointer.
    /// </summary>
    public const string Wheel = "Ui/Wheel";

    public const int WheelSegments = 8;
    /// <summary>A sash across the top-right corner; a label sits at about (0.73, 0.27) of it, turned 45° clockwise.</summary>
    public const string Ribbon = "Ui/Ribbon";
    public const string Toggle = "Ui/Toggle";
    public const string ToggleOff = "Ui/ToggleOff";
    public const string ProgressFrame = "Ui/ProgressFrame";
    /// <summary>Near-white to be tinted; drawn at the frame's rect it lies in the frame's trough, cropped from the left for progress.</summary>
    public const string ProgressFill = "Ui/ProgressFill";
    /// <summary>A rounded bar of the score chart, near-white to be tinted.</summary>
    public const string ChartBar = "Ui/ChartBar";
    public const string Tab = "Ui/Tab";
    public const string TabActive = "Ui/TabActive";

    /// <summary>
    /// 256×256 versions of the card, buttons, slot and tabs with corner radius 48, for sizes the
    /// concrete pictures do not cover: stretched as a whole they hold up to about 2:1, sliced with
    /// a <see cref="SliceBorder"/> border they fit any size.
    /// </summary>
    public static string Slice(string path) => "Ui/Slice/" + path[(path.LastIndexOf('/') + 1)..];

    public const int SliceBorder = 64;

    public static readonly string[] Sliced =
        [Panel, Button, ButtonPressed, ButtonBlue, ButtonOrange, ButtonRed, ButtonGrey, Slot, Tab, TabActive];

    public const int BackgroundCount = 18;

    /// <summary>"BG/BG{n}", n 1..18.</summary>
    public static string Background(int n) => $"BG/BG{n}";
}
