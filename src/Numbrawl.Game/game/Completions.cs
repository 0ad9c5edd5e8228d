namespace Numbrawl.Game;

/// <summary>Completion steps made once, handed their object as the tween's state, so that play makes no closures.</summary>
internal static class Completions
{
    /// <summary>Destroys the object handed as the state, if it is still there.</summary>
    public static readonly Action<object> Destroy = static state =>
    {
        if (state is GameObject { IsAlive: true, World: { } world } go)
        {
            world.Destroy(go);
        }
    };

    /// <summary>Deactivates the object handed as the state.</summary>
    public static readonly Action<object> Hide = static state => ((GameObject)state).SetActive(false);
}
