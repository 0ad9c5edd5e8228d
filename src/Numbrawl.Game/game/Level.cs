namespace Numbrawl.Game;

/// <summary>One entry of the level list: a data asset, not an object of the world.</summary>
public class Level : DataAsset
{
    /// <summary>Puts the level into the world.</summary>
    public virtual void InitiliazeLevel()
    {
    }
}
