/*
 * Picking a level by restart, next or random only works out an index and hands it to LoadLevel,
 * which checks it and records index and entry together.
 */
namespace Numbrawl.Game;

/// <summary>The level list in play order and the level last loaded from it.</summary>
public abstract class LevelManager<TBase, TLevel> : Singleton<TBase>
    where TBase : LevelManager<TBase, TLevel>, new()
    where TLevel : Level
{
    [LevelData]
    public List<TLevel> levels = [];

    protected TLevel? _currentLevel;
    /// <summary>
    /// Stays 0 until a load succeeds, so a restart before then loads the first entry.
    /// </summary>
    protected int _currentLevelIndex;

    /// <summary>Makes a level current; placing it in the world is the caller's step.</summary>
    public virtual TLevel? LoadLevel(int index)
    {
        // A refused index leaves the previous level current; with an empty list, index 0 is
        // refused too.
        if (index < 0 || index >= levels.Count)
        {
            Engine.Log.Error("Invalid Level Index");
            return null;
        }

        _currentLevelIndex = index;
        _currentLevel = levels[index];
        return _currentLevel;
    }

    public int LevelCount() => levels.Count;

    public TLevel? LoadRandomLevel() => LoadLevel(Engine.Random.Range(0, LevelCount()));

    public TLevel? RestartLevel() => LoadLevel(_currentLevelIndex);

    public TLevel? NextLevel()
    {
        // With three levels, index 1 leads to 2, and 2 wraps round to 0.
        if (_currentLevelIndex < LevelCount() - 1)
        {
            return LoadLevel(_currentLevelIndex + 1);
        }

        Engine.Log.Warning("End Of Level Count");
        return LoadLevel(0);
    }

    public TLevel? CurrentLevel()
    {
        if (_currentLevel is not null)
        {
            return _currentLevel;
        }

        Engine.Log.Error("Level is null");
        return null;
    }

    public int CurrentLevelIndex() => _currentLevelIndex;
}
