namespace Numbrawl.Game;

/// <summary>A level whose course is one template, copied into the world when the level is placed.</summary>
public class EX_Level : Level
{
    [LevelData]
    public ObjectTemplate? level;

    /// <summary>Copies the course into the world at the template's own pose, without a parent.</summary>
    public override void InitiliazeLevel()
    {
        var world = GameEngine.Current?.World;
        if (world is null || level is null)
        {
            return;
        }

        var root = level.Root.Transform;
        world.Instantiate(level, root.LocalPosition, root.LocalRotation);
    }
}
