namespace Numbrawl.Game;

/// <summary>The game's user-interface manager; its buttons do what the base does.</summary>
public class EX_UIManager : UIManager<EX_UIManager>
{
    public override void NextLevelButton() => base.NextLevelButton();

    public override void ReviveButton() => base.ReviveButton();

    public override void ReplayButton() => base.ReplayButton();

    public override void PlayButton() => base.PlayButton();
}
