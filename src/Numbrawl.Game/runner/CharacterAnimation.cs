namespace Numbrawl.Game;

/// <summary>
/// Sits on the object of the runner's animator and relays the events of his clips to him: the
/// blow of an attack, the two spells, the landing on a storey.
/// </summary>
public class CharacterAnimation : Component, IContentRequirements
{
    private PlayerRunnerController? _player;

    protected override void OnCreate() => _player = GetComponentInParent<PlayerRunnerController>();

    public void Hit() => _player!.CheckAnimation();

    public void LeftSpell() => _player!.SpellLeft();

    public void RightSpell() => _player!.SpellRight();

    public void ProcessFloor() => _player!.ProcessFloorHit();

    public void CheckContent(ContentCheck check) => check.InParent<PlayerRunnerController>("the runner its clips' events go to");
}
