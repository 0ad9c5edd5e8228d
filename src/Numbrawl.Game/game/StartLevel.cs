namespace Numbrawl.Game;

/// <summary>
/// The level a designer asked to start on, counting from 0. It stands in for the saved level
/// number at every world load until the game itself writes that number (a win, a level-design
/// button), so a replay after a failure stays on it and the save is left as it was.
/// </summary>
public sealed class StartLevel
{
    private readonly KeyValueStore _store;
    private readonly Action<string> _onKeyWritten;
    private bool _standing = true;

    public StartLevel(KeyValueStore store, int number)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        _store = store;
        Number = number;

        // One delegate, so that letting go of the store at a win makes nothing new.
        _onKeyWritten = OnKeyWritten;
        store.KeyWritten += _onKeyWritten;
    }

    public int Number { get; }

    /// <summary>The level number to play: the chosen one while it stands, otherwise the saved one.</summary>
    public int Choose(KeyValueStore store) => _standing ? Number : store.GetInt(EX_LevelManager.LevelKey, 0);

    /// <summary>Stops listening to the store, when another choice takes this one's place.</summary>
    public void Release()
    {
        _standing = false;
        _store.KeyWritten -= _onKeyWritten;
    }

    private void OnKeyWritten(string key)
    {
        if (key == EX_LevelManager.LevelKey)
        {
            Release();
        }
    }
}
