namespace Spinslice.Game.Economy;

/// <summary>What a rewarded advertisement was asked for.</summary>
public enum RewardedContext { None = 0, ShopUnlock = 1, ClaimItem = 2, MultiplyCoin = 3, LoseBenefit = 4 }
