using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Pieces;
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

    /// <summary>The score bar's canvas height: between the counters at the top and the board's rim.</summary>
    public const float ScoreBarY = 1665f;

    public static void Build(Engine e)
    {
        var camNode = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        camNode.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));
        var cameraController = camNode.Add<CameraController>(c => { c.sceneWidth = 10f; c.minCameraSize = 4f; c.maxCameraSize = 20f; });
        ScreenBackground.AddWorld(e, new Vector3(0, 0, 50), cameraController.sceneWidth);

        // The board and its backing picture.
        var boardNode = new Node("Board") { LocalPosition = BoardCentre, LocalScale = new Vector3(BoardScale) };
        var backing = new Node("Backing", boardNode) { LocalPosition = new Vector3(0, 0, 1) };
        var boardPicture = backing.Add<SpriteDisplay>(s => s.SortingOrder = PlayTemplates.BoardOrder);
        var grid = boardNode.Add<TileGrid>(g =>
        {
            g.gridTile = PlayTemplates.Tile;
            g.diceDestroyOnSpecial = PlayTemplates.DiceBurst;
            g.specialBlastFlash = PlayTemplates.SpecialBlast;
            g.scoreTemplate = PlayTemplates.ScorePopup;
            g.effects = boardNode.Add<BoardEffects>(fx =>
            {
                fx.cameraController = cameraController;
                fx.sortingOrder = PlayTemplates.EffectOrder;
                fx.decalOrder = PlayTemplates.PreviewOrder + 1;
            });
            g.spriteRenderer = boardPicture;
            g.size = 5;
            g.startX = -4.14f;
            g.startY = -4.14f;
            g.incrementPos = 1.07f;
        });

        // Just below the score bar (76 canvas pixels tall), from canvas pixels to world units.
        float hudBottom = ((ScoreBarY - 50f) / Canvas.ReferenceHeight - 0.5f) * cameraController.sceneWidth * Canvas.ReferenceHeight / Canvas.ReferenceWidth;
        ScreenBackground.AddBackdrops(e, boardNode, cameraController.sceneWidth, hudBottom);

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
        var score = BuildScoreBar(e, hud.Node);
        var ui = PlayHud.Build(e, hud);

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
            g.boosterPackPrice = StoreOffers.Boosters.Min(b => b.Small.Price);
        });
        gmNode.Add<PlayKeys>();
        gmNode.Add<KeyboardPiece>();
        gmNode.Add<PlacementLook>();
        gmNode.Add<PauseOnFocusLoss>();
    }

    private static ScoreController BuildScoreBar(Engine e, Node canvas)
    {
        // The bar sits directly in the canvas frame, anchored at its lower left, so stars can
        // fly to its anchored position.
        var frame = canvas.AddImage("ScoreBar", new Vector2(760, 76), default, e.Resources.Load<Sprite>(ArtPaths.ScoreBarFrame));
        frame.Node.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(760, 76), new Vector2(560, ScoreBarY));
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
}
