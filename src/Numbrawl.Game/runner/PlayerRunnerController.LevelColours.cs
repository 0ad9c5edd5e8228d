namespace Numbrawl.Game;

/// <summary>The level colours of every figure and door, against the runner's level.</summary>
public partial class PlayerRunnerController
{
    /// <summary>Green where the runner may beat or enter (a tie goes to him), red where not.</summary>
    public void CheckTargetHitable()
    {
        var gm = _gameManager!;
        foreach (var target in gm.targets.Values)
        {
            if (target.IsAlive)
            {
                target.SetTextColor(target.level > _level ? Color.Red : Color.Green);
            }
        }

        foreach (var door in gm.doorTriggers)
        {
            door.SetColorDoorText();
        }
    }
}
