namespace Numbrawl.Game;

/// <summary>The level colours of every figure and door, against the runner's level.</summary>
public partial class PlayerRunnerController
{
    /// <summary>Green where the runner may beat or enter (a tie goes to him), red where not.</summary>
    public void CheckTargetHitable()
    {
        var gm = _gameManager!;
        // The pairs, not the values: the values' collection is an object of its own, made at its first use.
        foreach (var (_, target) in gm.targets)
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
