using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Screens;

/// <summary>The play screen (index 2): camera, board, spawn point, controller and HUD.</summary>
public static class PlayScreenBuilder
{
    /// <summary>
    /// The board and the spawn point share one scale, so a piece's dice are the size of the
    /// board's and a pair spans one tile pitch. At 0.7 the outer tile centres stand at ±2.9,
    /// inside the drag box (±3, ±5), so a dragged dice can reach every tile.
    /// </summary>
    public const float BoardScale = 0.7f;
    public static readonly Vector3 BoardCentre = new(0f, 1.3f, 0f);
    public static readonly Vector3 SpawnPoint = new(0f, -4.3f, 0f);

    public static void Build(Engine e)
    {
        var camNode = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        camNode.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));
        var cameraController = camNode.Add<CameraController>(c => { c.sceneWidth = 10f; c.minCameraSize = 4f; c.maxCameraSize = 20f; });

        // The board and its backing picture.
        var boardNode = new Node("Board") { LocalPosition = BoardCentre, LocalScale = new Vector3(BoardScale) };
        var backing = new Node("Backing", boardNode) { LocalPosition = new Vector3(0, 0, 1) };
        var boardPicture = backing.Add<SpriteDisplay>(s => s.SortingOrder = PlayTemplates.BoardOrder);
        var grid = boardNode.Add<TileGrid>(g =>
        {
            g.gridTile = PlayTemplates.Tile;
            g.diceDestroyOnSpecial = PlayTemplates.DiceBurst;
            g.scoreTemplate = PlayTemplates.ScorePopup;
            g.spriteRenderer = boardPicture;
            g.size = 5;
            g.startX = -4.14f;
            g.startY = -4.14f;
            g.incrementPos = 1.07f;
        });

        // Where pieces are dealt, with its spinning ring.
        var spawn = new Node("SpawnPoint") { LocalPosition = SpawnPoint, LocalScale = new Vector3(BoardScale) };
        var indicator = new Node("Indicator", spawn) { LocalPosition = new Vector3(0, 0, 0.5f) };
        indicator.Add<SpriteDisplay>(s =>
        {
            s.Sprite = e.Resources.Load<Sprite>(ArtPaths.SpawnIndicator);
            s.SortingOrder = PlayTemplates.TileOrder;
            s.Color = new Vector4(1f, 1f, 1f, 0.55f);
        });

        // HUD.
        var hud = UiBuilder.CreateCanvas("HUD", 0);
        var ui = BuildHud(e, hud);
        var score = BuildScoreBar(e, hud.Node);

        var gmNode = new Node("GameplayManager");
        gmNode.Add<GameplayManager>(g =>
        {
            g.cameraController = cameraController;
            g.gameplayUI = ui;
            g.scoreController = score;
            g.grid = grid;
            g.spawnPosition = spawn;
            g.hammerTemplate = PlayTemplates.HammerPiece;
            g.bombTemplate = PlayTemplates.BombPiece;
            g.diceSpawnTemplates = new List<Template> { PlayTemplates.SinglePiece, PlayTemplates.DoublePiece };
            g.rotateObjSpawnPosition = indicator;
            g.diceTemplate = PlayTemplates.Dice;
        });
        gmNode.Add<PlayKeys>();
    }

    private static GameplayUI BuildHud(Engine e, Canvas hud)
    {
        var top = hud.Node;
        var coins = top.AddText("Coins", "0", 56, new Vector2(360, 90), new Vector2(60, -70));
        coins.Node.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(360, 90), new Vector2(60, -70));
        coins.Align = TextAlign.Left;
        coins.Bold = true;
        coins.Color = new Vector4(1f, 0.86f, 0.35f, 1f);
        coins.OutlineColor = new Vector4(0.25f, 0.12f, 0.02f, 1f);

        var xp = top.AddText("XP", "XP 1", 56, new Vector2(360, 90));
        xp.Node.Rect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(360, 90), new Vector2(-60, -70));
        xp.Align = TextAlign.Right;
        xp.Bold = true;
        xp.OutlineColor = new Vector4(0.1f, 0.05f, 0.2f, 1f);

        var over = BuildGameOverPanel(top);
        return hud.Node.Add<GameplayUI>(u =>
        {
            u.canvasHUD = hud;
            u.coinsText = coins;
            u.XPText = xp;
            u.gameoverPanel = over;
        });
    }

    private static ScoreController BuildScoreBar(Engine e, Node canvas)
    {
        // The bar sits directly in the canvas frame, anchored at its lower left, so stars can
        // fly to its anchored position.
        var frame = canvas.AddImage("ScoreBar", new Vector2(760, 76), default, e.Resources.Load<Sprite>(ArtPaths.ScoreBarFrame));
        frame.Node.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(760, 76), new Vector2(560, 1920 - 210));
        var fill = frame.Node.AddImage("Fill", new Vector2(724, 48), default, e.Resources.Load<Sprite>(ArtPaths.ScoreBarFill),
            new Vector4(1f, 0.78f, 0.25f, 1f));
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        var trophy = frame.Node.AddImage("Trophy", new Vector2(120, 120), new Vector2(-400, 4), e.Resources.Load<Sprite>(ArtPaths.Trophy));
        var text = frame.Node.AddText("Trophies", "0", 46, new Vector2(700, 70));
        text.Bold = true;
        text.OutlineColor = new Vector4(0.3f, 0.15f, 0.0f, 1f);
        _ = trophy;
        return frame.Node.Add<ScoreController>(s =>
        {
            s.bar = frame;
            s.fill = fill;
            s.trophiesDisplay = text;
            s.starTemplate = PlayTemplates.Star;
        });
    }

    private static GameOverPanel BuildGameOverPanel(Node canvas)
    {
        var panel = canvas.AddStretched("GameOverPanel");
        panel.Add<UiImage>(i => i.Color = new Vector4(0.05f, 0.03f, 0.1f, 0.72f));
        var card = panel.AddImage("Card", new Vector2(820, 760), new Vector2(0, 60), null, new Vector4(0.98f, 0.94f, 0.86f, 1f));
        var title = card.Node.AddText("Title", "Board full!", 84, new Vector2(760, 120), new Vector2(0, 250));
        title.Bold = true;
        title.Color = new Vector4(0.45f, 0.2f, 0.1f, 1f);
        card.Node.AddText("ScoreLabel", "Trophies", 44, new Vector2(360, 70), new Vector2(-180, 110)).Color = new Vector4(0.4f, 0.3f, 0.25f, 1f);
        card.Node.AddText("XpLabel", "XP", 44, new Vector2(360, 70), new Vector2(180, 110)).Color = new Vector4(0.4f, 0.3f, 0.25f, 1f);
        var trophies = card.Node.AddText("Trophies", "0", 96, new Vector2(360, 120), new Vector2(-180, 20));
        trophies.Bold = true;
        trophies.Color = new Vector4(0.85f, 0.5f, 0.1f, 1f);
        var xp = card.Node.AddText("Xp", "1", 96, new Vector2(360, 120), new Vector2(180, 20));
        xp.Bold = true;
        xp.Color = new Vector4(0.35f, 0.3f, 0.75f, 1f);
        GameOverPanel over = null;
        var newGame = card.Node.AddButton("NewGame", new Vector2(520, 140), new Vector2(0, -230), null, () => over.NewGame());
        ((UiImage)newGame.TargetGraphic).Color = new Vector4(0.36f, 0.72f, 0.32f, 1f);
        var label = newGame.Node.AddText("Label", "New game", 60, new Vector2(500, 120));
        label.Bold = true;
        over = panel.Add<GameOverPanel>(g =>
        {
            g.earnedTrophiesText = trophies;
            g.xpLevelText = xp;
        });
        panel.SetActive(false);
        return over;
    }
}
