namespace Numbrawl.Game;

/// <summary>The game's user-interface manager.</summary>
public class EX_UIManager : UIManager<EX_UIManager>
{
}
