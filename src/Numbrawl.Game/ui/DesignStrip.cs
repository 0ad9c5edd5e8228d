using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The level designer's strip: the number and name of the level in play and the UI manager's two
/// level-design buttons, which step the saved level and load the world again. It shows only
/// while <see cref="LevelDesign"/> is offered; a player never sees it.
/// </summary>
public class DesignStrip : Component, IContentRequirements
{
    [LevelData] public GameObject? strip;
    [LevelData] public Text? label;
    [LevelData] public Button? previousButton;
    [LevelData] public Button? nextButton;

    protected override void OnStart()
    {
        var designing = Engine.Services.Get<LevelDesign>() is not null;
        strip!.SetActive(designing);
        if (designing)
        {
            Show();
        }
    }

    public void CheckContent(ContentCheck check)
    {
        check.Set(strip, "strip", "the strip shown while designing");
        check.Set(label, "label", "the level's number and name");
        check.Set(previousButton, "previousButton", "the button to the previous level");
        check.Set(nextButton, "nextButton", "the button to the next level");
    }

    private void Show()
    {
        var levels = EX_LevelManager.Instance!;
        var number = levels.currentLevelNumber;
        var count = levels.LevelCount();
        var index = levels.CurrentLevelIndex();
        var name = index < count ? LastSegment(levels.levels[index].Name) : "?";
        var culture = CultureInfo.InvariantCulture;
        label!.text = number < count
            ? string.Create(culture, $"LEVEL {number + 1} / {count} - {name}")
            : string.Create(culture, $"LEVEL {number + 1} · past the list: {name}");

        // The buttons do nothing at the ends of the list, so they say so.
        previousButton!.interactable = number > 0;
        nextButton!.interactable = number + 1 < count;
    }

    private static string LastSegment(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
