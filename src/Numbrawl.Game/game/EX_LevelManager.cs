namespace Numbrawl.Game;

/// <summary>
/// Places the level named by the saved level number. Past the end of the list a random level
/// is played while the shown number keeps counting.
/// </summary>
public class EX_LevelManager : LevelManager<EX_LevelManager, EX_Level>, IContentRequirements
{
    public const string LevelKey = "level";

    /// <summary>The saved level number, counting from 0; it keeps growing past the list.</summary>
    public int currentLevelNumber;

    public override EX_Level? LoadLevel(int index) => base.LoadLevel(index);

    public void LevelCompleted()
    {
    }

    protected override void OnCreate()
    {
        var store = Engine.Store;
        currentLevelNumber = Engine.Services.Get<StartLevel>()?.Choose(store) ?? store.GetInt(LevelKey, 0);
        var index = currentLevelNumber < LevelCount() ? currentLevelNumber : Engine.Random.Range(0, LevelCount());
        LoadLevel(index)?.InitiliazeLevel();
        Engine.Time.Scale = 1f;
    }

    public void CheckContent(ContentCheck check)
    {
        if (!check.Entries(levels, "levels", 1, "a level asset { \"asset\": \"levels/...\" }"))
        {
            return;
        }

        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].level is null)
            {
                check.Fail($"level {i + 1} ('{levels[i].Name}') has no course", "give the level asset \"level\": { \"template\": \"courses/...\" }");
            }
        }
    }
}
