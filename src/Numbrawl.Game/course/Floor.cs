namespace Numbrawl.Game;

/// <summary>
/// One storey of a floor stack behind a level door: a figure to box, a coin to pass or a chest
/// to punch open, and the stand point where the runner lands on it. Everything on the storey is
/// hidden in the level data; the start step shows only what this storey holds.
/// </summary>
public class Floor : Component, IContentRequirements
{
    [LevelData] public FloorType floorType;
    [LevelData] public bool isRoof;
    [LevelData] public GameObject? roof;
    [LevelData] public Target? target;
    [LevelData] public int TargetLevel;
    // "type" names the component itself in level data, so the storey's size class is written
    // "_type" there, as it is on a figure.
    [LevelData] private TargetType _type;
    [LevelData] public Chest? Chest;
    [LevelData] public GameObject? coin;
    [LevelData] public Transform? playerPos;

    /// <summary>The size class the storey's figure is given at the start step.</summary>
    public TargetType type
    {
        get => _type;
        set => _type = value;
    }

    protected override void OnStart()
    {
        switch (floorType)
        {
            case FloorType.target:
                var figure = target!;
                figure.GameObject.SetActive(true);
                figure.level = TargetLevel;
                figure.SetTargetType(type);
                figure.SetTarget();
                break;
            case FloorType.coin:
                coin!.SetActive(true);
                break;
            case FloorType.chest:
                Chest!.GameObject.SetActive(true);
                break;
            default:
                // The loader accepts only the kinds there are; this is a storey built in code.
                Engine.Log.Error($"The storey '{Name}' has no such kind of storey: {floorType}.");
                break;
        }

        if (isRoof)
        {
            roof!.SetActive(true);
        }
    }

    /// <summary>A storey shows what its kind names, the runner stands on its stand point, and a roof storey its roof.</summary>
    public void CheckContent(ContentCheck check)
    {
        switch (floorType)
        {
            case FloorType.target:
                check.Set(target, "target", "the figure of a target storey");
                break;
            case FloorType.coin:
                check.Set(coin, "coin", "the coin of a coin storey");
                break;
            default:
                check.Set(Chest, "Chest", "the chest of a chest storey");
                break;
        }

        check.Set(playerPos, "playerPos", "where the runner stands on the storey");
        if (isRoof)
        {
            check.Set(roof, "roof", "the roof shown on the top storey");
        }
    }
}
