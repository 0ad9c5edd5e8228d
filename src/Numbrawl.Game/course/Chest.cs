using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The chest on a storey: struck, its lid swings open, it bursts with money and pays once, and
/// the runner climbs on. The climb waits for the payment, so it is the chest that sends him up.
/// </summary>
public class Chest : Component, IContentRequirements
{
    [LevelData] private int value = 20;
    [LevelData] private LevelIncrementalText? _moneyText;
    [LevelData] private Transform? _chestTop;
    [LevelData] private GameObject? _particle;

    /// <summary>Set as soon as the lid starts to turn, so a second blow pays nothing more.</summary>
    public bool opened;

    // The lid open, it pays; a moment later the runner climbs on. Made with the chest.
    private Action? _pay;
    private Action? _climbOn;

    protected override void OnCreate()
    {
        _pay = () =>
        {
            _moneyText!.SetLevelText(value);
            _particle!.SetActive(true);
            SaveManager.Instance!.SetMoney(true, value);
            Engine.PlayHaptic(HapticPattern.Success);
            EX_TimeManager.Instance!.Timer(0.2f, _climbOn!);
        };
        _climbOn = () => EX_GameManager.Instance!.player!.ProcessFloorsUp();
    }

    public void OpenChest()
    {
        opened = true;
        Engine.Tweens.TweenLocalRotation(_chestTop!, new Vector3(-90f, 0f, 0f), 0.5f).OnComplete(_pay!);
    }

    public void CheckContent(ContentCheck check)
    {
        check.Set(_moneyText, "_moneyText", "the floating number of what it pays");
        check.Set(_chestTop, "_chestTop", "the lid that opens");
        check.Set(_particle, "_particle", "the burst when it opens");
    }
}
