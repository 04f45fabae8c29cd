using System.Globalization;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Spending coins on upgrades as a player would: top speed when the level asks for it, since it
/// alone decides how hard an object the blade can cut, a little spin-up, then savings for a
/// first item from the shop, and after that spin-up, top speed and size in turn. On the open panel it reads each
/// button's price label and presses the chosen button when the balance covers it.
/// </summary>
public sealed class UpgradeBuyer
{
    public const int MAX_LEVEL = 10;
    /// <summary>Frames to wait after a press for the panel to show the new price.</summary>
    const int SETTLE_FRAMES = 20;

    int nextPressFrame;

    /// <summary>Spin-up and top-speed levels worth having before saving for looks: each
    /// spin-up level shortens every wait in front of a hard object.</summary>
    public const int EARLY_ACCELERATION = 5;

    /// <summary>The driver grows the character only this far: a much wider body jams between
    /// the converter and the pieces beside it and dies on the narrow ways of the later levels.</summary>
    public const int DRIVER_MAX_SIZE = 3;

    /// <summary>The upgrade worth buying next with <paramref name="coins"/>, if any is
    /// affordable: top speed when the level holds objects the blade cannot cut for sure, then a
    /// few levels of top speed and spin-up in turn; while the player still saves for a first item from the shop nothing
    /// more, and after that spin-up, top speed and size in turn.</summary>
    public static bool Wanted(Player player, int coins, bool needHarderCuts, bool boughtLooks, out UpgradeType type)
    {
        int speed = player.fan.maxSpeedLevel, accel = player.fan.accelerationLevel, size = player.interactor.scaleLevel;
        bool saving = ShopBuyer.StillSaving(boughtLooks);
        int level;
        if (needHarderCuts && speed < MAX_LEVEL) { type = UpgradeType.MaxSpeed; level = speed; }
        // Top speed and spin-up in turn at first: the levels ahead need both.
        else if (speed <= accel && speed < EARLY_ACCELERATION) { type = UpgradeType.MaxSpeed; level = speed; }
        else if (accel < EARLY_ACCELERATION) { type = UpgradeType.Acceleration; level = accel; }
        else if (saving) { type = UpgradeType.MaxSpeed; return false; }
        // Spin-up before more top speed: top speed is bought anyway the moment a level asks
        // for it, while each spin-up level shortens every wait in front of a hard object.
        else if (accel < MAX_LEVEL) { type = UpgradeType.Acceleration; level = accel; }
        else if (speed < MAX_LEVEL) { type = UpgradeType.MaxSpeed; level = speed; }
        else if (size < DRIVER_MAX_SIZE) { type = UpgradeType.Scale; level = size; }
        else { type = UpgradeType.MaxSpeed; return false; }
        return coins >= Price(level);
    }

    /// <summary>The price the panel asks for the purchase at <paramref name="level"/>.</summary>
    public static int Price(int level)
        => UpgradeController.INITIAL_UPGRADE_PRICE + (level - 1) * UpgradeController.EXTRA_UPGRADE_PRICE_EACH_LEVEL;

    /// <summary>The button to press on the open panel now, if any: the wanted upgrade's button
    /// when its label's price is covered by the balance.</summary>
    public Button? ButtonToPress(Scene scene, UpgradeController panel, Player player, int coins, bool needHarderCuts, bool boughtLooks, int frame)
    {
        if (frame < nextPressFrame || !panel.active || panel.loading) return null;
        if (!Wanted(player, coins, needHarderCuts, boughtLooks, out var type)) return null;
        var button = type switch
        {
            UpgradeType.MaxSpeed => panel.speedUpgrade,
            UpgradeType.Acceleration => panel.accelerationUpgrade,
            _ => panel.sizeUpgrade,
        };
        if (!button.Alive()) return null;
        if (button.priceText != null && ShownPrice(button.priceText.text) is int shown && shown > coins) return null;
        var press = button.GetComponent<Button>() ?? button.GetComponentInChildren<Button>();
        if (press == null || !UiEyes.TryPressPoint(scene, press, out _)) return null;
        return press;
    }

    public void Pressed(int frame) => nextPressFrame = frame + SETTLE_FRAMES;

    /// <summary>For a new level, whose frames count from zero.</summary>
    public void Forget() => nextPressFrame = 0;

    /// <summary>The number a price label shows ("18$"), or null for "MAX" or no number.</summary>
    internal static int? ShownPrice(string text)
    {
        int start = -1, end = -1;
        bool inTag = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Rich-text tags ("<size=40>") are markup, not what the label shows.
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            else if (!inTag && char.IsAsciiDigit(c)) { if (start < 0) start = i; end = i + 1; }
            else if (start >= 0 && !inTag) break;
            if (start >= 0 && inTag) break;
        }
        if (start < 0) return null;
        return int.TryParse(text.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;
    }
}
