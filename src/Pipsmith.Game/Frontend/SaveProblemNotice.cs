using System.Numerics;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// A small strip at the top of every screen while saves are failing: "Progress could not be
/// saved: disk full". It reads the saver's state each frame and goes away once a save succeeds.
/// Process-wide: the first one survives screen changes, later copies remove themselves.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    public const string Prefix = "Progress could not be saved: ";

    /// <summary>Above every screen's canvases and the fly-in.</summary>
    public const int SortingOrder = 1000;

    public static SaveProblemNotice instance;

    public UiText text;
    public Node strip;

    private string _shown;

    public static SaveProblemNotice Live =>
        instance.Exists() && instance.Engine == Platform.Engine.Current ? instance : null;

    /// <summary>The text on show, or null while saves succeed.</summary>
    public string Shown => _shown;

    protected override void Awake()
    {
        if (Live != null)
        {
            Engine.Destroy(Node);
            return;
        }
        instance = this;
        Node.SurvivesScreenChange = true;
        if (strip.Exists()) strip.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var problem = Engine.Saver.Problem;
        var line = problem == null ? null : Prefix + problem;
        if (line == _shown) return;
        _shown = line;
        if (text != null) text.Text = line ?? "";
        if (strip.Exists()) strip.SetActive(line != null);
    }

    /// <summary>The notice on its own canvas, hidden until a save fails.</summary>
    public static SaveProblemNotice Create()
    {
        var canvas = Canvas.Create("SaveProblemNotice", SortingOrder);
        var size = new Vector2(Canvas.ReferenceSize.X - 80, 84);
        var strip = canvas.Node.AddImage("Strip", size, new Vector2(0, Canvas.ReferenceSize.Y / 2 - 140), null, new Vector4(0.55f, 0.1f, 0.08f, 0.92f));
        strip.RaycastTarget = false;
        var text = strip.Node.AddText("Text", "", 38, size - new Vector2(40, 10));
        return canvas.Node.Add<SaveProblemNotice>(n =>
        {
            n.text = text;
            n.strip = strip.Node;
        });
    }
}
