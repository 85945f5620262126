using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// A small strip at the top of every screen while saves are failing: "Progress could not be
/// saved: disk full". It reads the saver's state each frame and goes away once a save succeeds.
/// Process-wide: the first one survives screen changes, later copies remove themselves.
/// </summary>
public class SaveProblemNotice : Behaviour, ILanguageAware
{
    public const string LineKey = "Save.Problem";

    /// <summary>The saver's reasons that the catalogue words for the player; any other shows as the system gave it.</summary>
    private static readonly Dictionary<string, string> ReasonKeys = new(StringComparer.Ordinal)
    {
        ["disk full"] = "Save.Reason.DiskFull",
        ["the disk is read-only"] = "Save.Reason.ReadOnly",
        ["no permission to write the data folder"] = "Save.Reason.NoPermission",
        ["a folder is in a save file's place"] = "Save.Reason.FolderInPlace",
        ["the disk reported an error"] = "Save.Reason.DiskError",
        ["the data folder is gone"] = "Save.Reason.FolderGone",
    };

    /// <summary>Above every screen's canvases and the fly-in.</summary>
    public const int SortingOrder = 1000;

    public const float MaxFontSize = 34f;

    public UiText text;
    public Node strip;

    private string _shown, _problem;

    public void LanguageChanged() => _problem = "";

    /// <summary>The running engine's notice, else null.</summary>
    public static SaveProblemNotice Live => Platform.Engine.Current?.Services.Get<SaveProblemNotice>();

    /// <summary>The text on show, or null while saves succeed.</summary>
    public string Shown => _shown;

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this))
        {
            Engine.Destroy(Node);
            return;
        }
        Node.SurvivesScreenChange = true;
        if (strip.Exists()) strip.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    protected override void Update()
    {
        var problem = Engine.Saver.Problem;
        if (ReferenceEquals(problem, _problem) || problem == _problem) return;
        _problem = problem;
        var texts = Text.Texts.Of(Engine);
        var line = problem == null ? null
            : texts.Format(LineKey, ReasonKeys.TryGetValue(problem, out var key) ? texts.Get(key) : problem);
        _shown = line;
        if (text != null)
        {
            text.Text = line ?? "";
            // One line, whatever the reason's length: a bold glyph is a little over half the size wide.
            float width = text.Node.Rect?.Size.X ?? 0f;
            if (line != null && width > 0) text.FontSize = MathF.Min(MaxFontSize, width / (0.58f * line.Length));
        }
        if (strip.Exists()) strip.SetActive(line != null);
    }

    /// <summary>The notice on its own canvas, hidden until a save fails.</summary>
    public static SaveProblemNotice Create()
    {
        var canvas = Canvas.Create("SaveProblemNotice", SortingOrder);
        // Between the HUD's top row and the board, clear of every button.
        var size = new Vector2(Canvas.ReferenceSize.X - 120, 76);
        var sprite = canvas.Node.Engine.Resources.Load<Sprite>(Art.IconPaths.Slice(Art.IconPaths.ButtonRed));
        var strip = canvas.Node.AddImage("Strip", size, new Vector2(0, Canvas.ReferenceSize.Y / 2 - 340), sprite);
        strip.RaycastTarget = false;
        var text = strip.Node.AddText("Text", "", MaxFontSize, size - new Vector2(60, 12));
        text.Bold = true;
        return canvas.Node.Add<SaveProblemNotice>(n =>
        {
            n.text = text;
            n.strip = strip.Node;
        });
    }
}
