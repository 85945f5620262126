using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The play screen's controller: deals pieces, decides between play and game over, and ties
/// the board, the HUD, the score bar and the camera together. Its undo history and board file
/// are in GameplayManager.History.cs, the boosters in GameplayManager.Powerups.cs and scoring in
/// GameplayManager.Score.cs.
/// </summary>
public partial class GameplayManager : Behaviour, IBoardHost, IPieceHost
{
    public const float SpawnIndicatorDegreesPerSecond = 50f;

    /// <summary>Set by every play-screen panel while it is open: the piece ignores input and the clock runs at real time.</summary>
    public bool isAnyWindowOpen
    {
        get => _windowOpen;
        set
        {
            _windowOpen = value;
            ApplyPace();
        }
    }

    private bool _windowOpen;
    public bool canUndo;
    public CameraController cameraController;
    public GameplayUI gameplayUI;
    public ScoreController scoreController;
    public TileGrid grid;
    public Node spawnPosition;
    public Template hammerTemplate;
    public Template bombTemplate;
    public List<Template> diceSpawnTemplates = new();
    public DiceSpawner currentDiceSpawned;
    public Node rotateObjSpawnPosition;
    public bool rotateObj;
    public Template diceTemplate;
    /// <summary>The undo history: the board's state at every random deal, oldest first.</summary>
    public List<BoardState> gridStates = new();
    /// <summary>The cheapest booster pack: with fewer coins and no booster in stock, a piece that fits nowhere ends the game.</summary>
    public int boosterPackPrice = int.MaxValue;

    /// <summary>The loaded play screen's controller (the same as <see cref="Live"/>).</summary>
    public static GameplayManager instance => Live;

    /// <summary>The controller of the loaded play screen, or null on other screens.</summary>
    public static GameplayManager Live => Platform.Engine.Current?.Services.Get<GameplayManager>();

    /// <summary>Raised after every deal, with the kind of deal ("random", "one", "two", "hammer", "bomb").</summary>
    public event Action<string> PieceDealt;

    private EngineRandom _random;

    /// <summary>The game's one random source, as the rules take it.</summary>
    public IRandomSource Random => _random ??= new EngineRandom(Engine);

    protected override void Awake()
    {
        gridStates = new List<BoardState>();
        Engine.Services.Set(this);
        if (grid != null) grid.host = this;
    }

    protected override void Start() => ApplyPace();

    /// <summary>The board's waits run at the chosen pace; a panel (a video's countdown, the wheel) keeps real time.</summary>
    public void ApplyPace()
    {
        if (!IsDestroyed && Engine != null) Engine.TimeScale = _windowOpen ? 1f : GameSpeed.Scale(Engine);
    }

    protected override void OnDestroy()
    {
        Engine.TimeScale = 1f;
        LeaveScreen();
        Engine.Services.Release(this);
    }

    protected override void Update()
    {
        if (rotateObj && rotateObjSpawnPosition.Exists() && !Engine.DecorationsAtRest && Frontend.Effects.MotionSettings.SpinsAllowed)
            rotateObjSpawnPosition.LocalEulerZ -= Time.DeltaTime * SpawnIndicatorDegreesPerSecond;
    }

    // ---- spawns ----------------------------------------------------------------------

    /// <summary>The random spawn: records the board, then deals a piece of random values.</summary>
    public void SpawnNextDice()
    {
        RecordGridState();
        DestroyCurrentPiece();
        int index = DealRule.PickTemplate(grid.CountFree(), diceSpawnTemplates.Count, Random);
        var piece = Deal(diceSpawnTemplates[index]);
        rotateObj = piece.dice.Count > 1;
        piece.Init(grid.maxDiceNumOnGrid, Random);
        canUndo = true;
        PieceDealt?.Invoke("random");
        CheckPlacement();
    }

    /// <summary>A one-dice piece of the given value; records nothing.</summary>
    public void SpawnNextDice(int dice1)
    {
        DestroyCurrentPiece();
        Deal(diceSpawnTemplates[0]).Init(dice1);
        PieceDealt?.Invoke("one");
        CheckPlacement();
    }

    /// <summary>A two-dice piece with the given values in order; records nothing.</summary>
    public void SpawnNextDice(int dice1, int dice2)
    {
        DestroyCurrentPiece();
        var piece = Deal(diceSpawnTemplates[1]);
        rotateObj = piece.dice.Count > 1;
        piece.Init(dice1, dice2);
        PieceDealt?.Invoke("two");
        CheckPlacement();
    }

    private DiceSpawner Deal(Template template)
    {
        var node = template.Instantiate(spawnPosition);
        node.LocalPosition = Vector3.Zero;
        currentDiceSpawned = node.Get<DiceSpawner>();
        currentDiceSpawned.host = this;
        return currentDiceSpawned;
    }

    private void DestroyCurrentPiece()
    {
        if (currentDiceSpawned.Exists()) currentDiceSpawned.Node.Destroy();
        currentDiceSpawned = null;
    }

    /// <summary>Deals the next piece while a tile is free, otherwise ends the game.</summary>
    public void CheckNextStep()
    {
        if (grid.CountFree() == 0)
        {
            EndGame();
            return;
        }
        // A hammer or bomb left unstruck by a kill goes back to the stock.
        if (gridStates.Count == 0) ReturnUnusedStrike();
        // A face bought with the dice choice and not yet placed is dealt again after a relaunch.
        int chosen = Engine.Prefs.GetInt(AppConstant.ChosenDice, 0);
        if (chosen is >= 1 and <= DiceCell.SpecialValue && gridStates.Count == 0)
        {
            RecordGridState();
            canUndo = true;
            SpawnNextDice(chosen);
            return;
        }
        SpawnNextDice();
    }

    /// <summary>Seconds between looks at a level-up that holds back the game-over panel.</summary>
    public const float GameOverWait = 0.25f;

    /// <summary>The longest the game-over panel waits for a full bar to level up.</summary>
    public const float GameOverMaxWait = 3f;

    private float _gameOverWaited;

    /// <summary>
    /// The board is full. A level the last move completed comes first: while its bar fills or its
    /// panel shows, the game-over panel waits, so that it shows the new level
    /// and the two panels never stand open together.
    /// </summary>
    public void EndGame()
    {
        if (LevelUpShown || (BarAboutToLevelUp && _gameOverWaited < GameOverMaxWait))
        {
            _gameOverWaited += GameOverWait;
            Invoke(CheckNextStep, GameOverWait);
            return;
        }
        _gameOverWaited = 0f;
        // The lost board is what a relaunch must show: the game over stands.
        SaveBoard();
        // Stars still flying carry trophies the game has already won.
        int score = scoreController != null ? scoreController.currentScore : Engine.Prefs.GetInt(AppConstant.Score, 0);
        grid?.StoreStats();
        GameStats.GameEnded(Engine.Prefs, (int)Math.Min((long)score + _trophiesOwed, int.MaxValue));
        gameplayUI?.OpenGameover(true);
    }

    private bool LevelUpShown => gameplayUI != null && gameplayUI.levelUpPanel.Exists() && gameplayUI.levelUpPanel.Node.ActiveInHierarchy;

    /// <summary>The bar is full and levels up when its fill ends.</summary>
    private bool BarAboutToLevelUp =>
        scoreController != null && scoreController.maxScore > scoreController.minScore
        && scoreController.currentScore >= scoreController.maxScore;

    public void RotationOfSpawnPos(bool startRotation) => rotateObj = startRotation;

    // ---- shared presentation ---------------------------------------------------------

    /// <summary>Wobbles a node: by −10°, +20°, −20°, +10° about z, each over shakeTime, then upright.</summary>
    public static void PlayShakeAnimation(Node node, float shakeTime)
    {
        if (!node.Exists()) return;
        float a = Frontend.Effects.MotionSettings.Swing(10f);
        node.TweenRotateZBy(-a, shakeTime).OnComplete(() =>
            node.TweenRotateZBy(2f * a, shakeTime).OnComplete(() =>
                node.TweenRotateZBy(-2f * a, shakeTime).OnComplete(() =>
                    node.TweenRotateZBy(a, shakeTime).OnComplete(() =>
                        node.TweenLocalRotation(Quaternion.Identity, shakeTime)))));
    }

    public void ShakeCamera()
    {
        if (cameraController.Exists()) StartRoutine(cameraController.Shake(0.15f, 0.3f));
    }

    /// <summary>A world position as an anchored position on the canvas (relative to its pivot).</summary>
    public static Vector2 WorldToCanvasPosition(Canvas canvas, Camera camera, Vector3 position)
    {
        var v = camera.WorldToViewport(position);
        var rect = canvas.Node.Rect;
        var s = rect.Size;
        var p = rect.Pivot;
        return new Vector2(v.X * s.X - s.X * p.X, v.Y * s.Y - s.Y * p.Y);
    }
}
