using System.Globalization;

namespace Numbrawl.Game;

/// <summary>The door of a floor stack: the level the runner needs, shown green when he has it and red when not.</summary>
public class DoorTrigger : Component, IContentRequirements
{
    [LevelData] public int doorLevel;
    [LevelData] private TextMesh? _doorLevelText;
    private EX_GameManager? _gameManager;

    protected override void OnCreate()
    {
        _gameManager = EX_GameManager.Instance;
        _gameManager!.doorTriggers.Add(this);
    }

    protected override void OnStart() => _doorLevelText!.text = doorLevel.ToString(CultureInfo.InvariantCulture);

    public void SetColorDoorText() => _doorLevelText!.color = _gameManager!.player!.level < doorLevel ? Color.Red : Color.Green;

    public void CheckContent(ContentCheck check) => check.Set(_doorLevelText, "_doorLevelText", "the door's level number");
}
