namespace Grumbo.Platform.Ads;

/// <summary>
/// The primary network's rewarded video: it reports the reward the moment it has played to its end, and
/// nothing when closed before.
/// </summary>
public sealed class RewardedAd : FullScreenAdUnit
{
    internal RewardedAd(PrimaryAdNetwork network, string unitId) : base(network, unitId) { }

    public event EventHandler<Reward>? UserEarnedReward;

    private protected override string What => "rewarded ad";

    private protected override bool IsRewarded => true;

    private protected override void Watched()
    {
        var behaviour = Network.Service.Behaviour;
        var reward = new Reward(behaviour.RewardType, behaviour.RewardAmount);
        Network.Service.Log.Info($"Ads (primary): rewarded ad \"{UnitId}\" watched to the end");
        Network.Service.Raise(UserEarnedReward, this, reward);
    }
}
