namespace Numbrawl.Game;

/// <summary>The user-interface manager: level texts and the result panels.</summary>
public abstract class UIManager<T> : Singleton<T>
    where T : UIManager<T>, new()
{
    public void SetLevelNumber()
    {
    }

    public void ConfettiEnable()
    {
    }

    public void ShowLevelCompletePanel(int value)
    {
    }

    public void ShowGameOverPanel()
    {
    }
}
