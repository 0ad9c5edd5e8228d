namespace Numbrawl.Game;

/// <summary>
/// The social-network reporter: one per launch, kept across world loads. It sets up the SDK,
/// reports the app's activation once, and offers the game's three app events.
/// </summary>
public class Facebook_Manager : Component
{
    public static Facebook_Manager? Instance { get; private set; }

    static Facebook_Manager()
    {
        GameEngine.Started += static _ => Instance = null;
    }

    protected override void OnCreate()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            // The copy in a reloaded world: the first reporter stays the only one.
            Destroy(GameObject);
            return;
        }

        Instance = this;
        GameObject.KeepAcrossLoads();

        if (Engine.Social() is not { } sdk)
        {
            return;
        }

        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            sdk.Initialize(sdk.ActivateApp);
        }
    }

    public void LogAchievedLevelEvent(string Level_Name, string Level_Type, int Currency)
    {
        Engine.Social()?.LogAppEvent("fb_mobile_level_achieved", null,
        [
            new("fb_level", Level_Name),
            new("fb_content_type", Level_Type),
            new("virtual_currency", Currency),
        ]);
    }

    /// <summary>Reports the revive offer; the currency, score and time are accepted but not sent.</summary>
    public void LogRevivePanel(string Level_Name, string Level_Type, int Currency, int Score, int Time_Spent, string Obstacle)
    {
        Engine.Social()?.LogAppEvent("Level_End", null,
        [
            new("fb_level", Level_Name),
            new("fb_content_type", Level_Type),
            new("obstacle", Obstacle),
        ]);
    }

    public void LogGameOver(string Level_Name, string Level_Type, int Currency, int Score, int Time_Spent, string Obstacle)
    {
        Engine.Social()?.LogAppEvent("Game_Over", null,
        [
            new("fb_level", Level_Name),
            new("fb_content_type", Level_Type),
            new("virtual_currency", Currency),
            new("score", Score),
            new("time_spent", Time_Spent),
            new("obstacle", Obstacle),
        ]);
    }
}
