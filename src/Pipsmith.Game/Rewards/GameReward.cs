using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Rewards;

/// <summary>The prize of one spin wheel segment; the same six fields as <see cref="RewardData"/>.</summary>
public class GameReward : Behaviour
{
    public bool isCurrency;
    public bool isSkin;
    public bool isBooster;
    public Currency currency;
    public Booster booster;
    public ItemSkin skin;

    /// <summary>Takes the kind and the amounts of an authoring record (the records themselves are shared).</summary>
    public GameReward From(RewardData data)
    {
        isCurrency = data.isCurrency;
        isSkin = data.isSkin;
        isBooster = data.isBooster;
        currency = data.currency;
        booster = data.booster;
        skin = data.skin;
        return this;
    }
}
