using Spinslice.Engine.Scene;

namespace Spinslice.Game.Economy;

public enum ItemType { Hat = 0, Skin = 1 }
public enum ItemQuality { Legendary = 0, Epic = 1, Rare = 2, Common = 3 }
public enum ItemSource { Shop = 0, Rewarded = 1, External = 2 }

/// <summary>A cosmetic item named by its uid within its type. Two items are the same when
/// uid and type match; the worn hat's instance rides along but never takes part.</summary>
public sealed class ShopItem : IEquatable<ShopItem>
{
    public int uid;
    public ItemType itemType;
    public GameObject? gameObject;

    public ShopItem(int uid, ItemType itemType)
    {
        this.uid = uid;
        this.itemType = itemType;
    }

    public bool Equals(ShopItem? other) => other is not null && other.uid == uid && other.itemType == itemType;
    public override bool Equals(object? obj) => obj is ShopItem s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(uid, itemType);
    public override string ToString() => $"{uid}-{(int)itemType}";
}

/// <summary>The three upgrade levels as stored.</summary>
public sealed class SaveUpgradeStatus
{
    public int accelerationLevel;
    public int maxSpeedLevel;
    public int scaleLevel;

    public SaveUpgradeStatus() { }

    public SaveUpgradeStatus(int accelerationLevel, int maxSpeedLevel, int scaleLevel)
    {
        this.accelerationLevel = accelerationLevel;
        this.maxSpeedLevel = maxSpeedLevel;
        this.scaleLevel = scaleLevel;
    }
}
