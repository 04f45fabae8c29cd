namespace Spinslice.Game.Economy;

/// <summary>The three upgrades coins can buy.</summary>
public enum UpgradeType { Acceleration = 0, MaxSpeed = 1, Scale = 2 }
