namespace Numbrawl.Game;

/// <summary>
/// Between runs the bot spends its money as a thrifty player does: before the first touch of a
/// level it taps the cheaper upgrade it can afford, one tap a frame apart, until it can afford
/// none; the runner's starting level goes first when both cost the same.
/// </summary>
public sealed partial class AutoplayPilot
{
    /// <summary>The most upgrades bought before one level: enough for any saving, and a stop should a button never go grey.</summary>
    public const int MaxUpgradesPerLevel = 20;

    private int _upgradesBought;

    /// <summary>Whether the bot buys upgrades before each level starts.</summary>
    public bool BuyUpgrades { get; set; } = true;

    /// <summary>True while the bot is busy at the upgrade buttons this frame.</summary>
    private bool Shop(EX_GameManager game)
    {
        if (!BuyUpgrades || _upgradesBought >= MaxUpgradesPerLevel || SaveManager.Instance is not { } save)
        {
            return false;
        }

        var level = Affordable(game.levelButton);
        var income = Affordable(game.incomeButton);
        var button = level is not null && (income is null || save.levelCost <= save.incomeCost) ? level : income;
        if (button is null)
        {
            return false;
        }

        if (_down)
        {
            // The tap before this one lifts first: the click lands on the release.
            Lift();
            return true;
        }

        var centre = RectLayout.ScreenRect((RectTransform)button.Transform).Center;
        if (_engine.EventSystem.ButtonAt(centre) != button)
        {
            return false;
        }

        Press(centre);
        _upgradesBought++;
        return true;
    }

    private static Button? Affordable(Button? button)
        => button is { interactable: true, IsActiveAndEnabled: true } && button.Transform is RectTransform ? button : null;
}
