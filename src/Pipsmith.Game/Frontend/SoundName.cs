namespace Pipsmith.Game.Frontend;

/// <summary>
/// Every sound the game can play. Authoring data refers to these 32-bit numbers, so they never
/// change; the names keep their original spelling.
/// </summary>
public enum SoundName
{
    BG = 0,
    GemCollectSound = 1,
    BtnClick = 2,
    LevelComplete = 3,
    PanelClose = 4,
    RewardpanelOpenSound = 5,
    RewardSound = 6,
    ShopUIBtnClick = 7,
    SimpleUIBtnClick = 8,
    SpinWheelPinHit = 9,
    DicePick = 10,
    DiceDroped = 11,
    DicePlaced = 12,
    DiceRotate = 13,
    Boxfilling = 14,
    Merged = 15,
    HammerHit = 16,
    HammerSelect = 17,
    BombHit = 18,
    BombSelect = 19,
    DiceShakePowerupPanel = 20,
    SpecialDiceSpawn = 21,
    CollectTrophy = 22,
    UndoButtonClick = 23,
    BoxComplete = 24,
    LevelUp = 25,
    NumberCounting = 26,
    CoinsSpread = 27,
    GameOverFall = 28,
    GameOverStatApear = 29,
    ChestButtonClick = 30,
    /// <summary>A tap the game turns down, such as a price the coins do not cover.</summary>
    Refused = 31,
}
