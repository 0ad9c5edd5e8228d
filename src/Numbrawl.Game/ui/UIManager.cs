using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The user-interface manager: the level texts, the level-complete panel with its stars, the
/// game-over panel and the revive offer, and the panel buttons, which store the level number to
/// play (or leave it) and load the world again.
/// </summary>
public abstract class UIManager<T> : Singleton<T>
    where T : UIManager<T>, new()
{
    /// <summary>Tween id of the revive countdown.</summary>
    public const int ReviveCountdownId = 1;

    [LevelData] public GameObject? revivePanel;
    [LevelData] public Image? fillbar;
    [LevelData] public GameObject? gameOverPanel;
    [LevelData] public GameObject? levelCompletePanel;
    [LevelData] public GameObject? playButton;
    [LevelData] public GameObject[] stars = [];
    [LevelData] public GameObject[] starParticles = [];
    [LevelData] public Text[] levelTxts = [];
    [LevelData] public GameObject? confetti;
    [LevelData] public Slider? progressionSlider;
    private int starValue;
    // The panel's steps, made with it so that the win makes none.
    private Action? _showNextLevelButton;
    private Action? _lightStar;
    private Action? _burstStar;
    private Action? _reviveTimeUp;
    private int _starsLit;
    [LevelData] public GameObject? nextLevelButton;
    [LevelData] public GameObject? playUi;

    private readonly List<ParticleEffect> _effects = [];
    private readonly List<Button> _buttons = [];

    /// <summary>The effects and buttons of the end of a level wait inactive: they are made ready with the level, not at the win.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Prepare(confetti);
        Prepare(levelCompletePanel);
        Prepare(gameOverPanel);
        Prepare(revivePanel);
        Prepare(nextLevelButton);
        foreach (var star in starParticles)
        {
            Prepare(star);
        }

        _showNextLevelButton = ShowNextLevelButton;
        _lightStar = LightStar;
        _burstStar = BurstStar;
        _reviveTimeUp = ReviveTimeUp;
    }

    // ---- Buttons bound in the level data ------------------------------------------------------

    /// <summary>The win already raised the saved level, so loading the world again plays the next one.</summary>
    public virtual void NextLevelButton() => Engine.LoadWorld(Engine.World.BuildIndex);

    public virtual void ReviveButton()
    {
        Engine.Tweens.Kill(ReviveCountdownId);
        HideRevivePanel();
    }

    /// <summary>After a win the saved level is put back, so the same level is played again.</summary>
    public virtual void ReplayButton()
    {
        if (EX_GameManager.Instance?.state == EX_GameManager.STATE.Win)
        {
            var store = Engine.Store;
            store.SetInt(EX_LevelManager.LevelKey, store.GetInt(EX_LevelManager.LevelKey, 0) - 1);
        }

        Engine.LoadWorld(Engine.World.BuildIndex);
    }

    public virtual void PlayButton()
    {
        Engine.Time.Scale = 1f;
        playButton!.SetActive(false);
    }

    public void SkipButton()
    {
        Engine.Tweens.Kill(ReviveCountdownId);
        HideRevivePanel();
        ShowGameOverPanel();
    }

    public void HomeButton() => Engine.LoadWorld(0);

    public void PreviousLevelButtonForLevelDesign()
    {
        var number = EX_LevelManager.Instance!.currentLevelNumber;
        if (number - 1 < 0)
        {
            return;
        }

        Engine.Store.SetInt(EX_LevelManager.LevelKey, number - 1);
        Engine.LoadWorld(Engine.World.BuildIndex);
    }

    public void NextLevelButtonForLevelDesign()
    {
        var levels = EX_LevelManager.Instance!;
        if (levels.currentLevelNumber + 1 < levels.LevelCount())
        {
            Engine.Store.SetInt(EX_LevelManager.LevelKey, levels.currentLevelNumber + 1);
            Engine.LoadWorld(Engine.World.BuildIndex);
        }
    }

    // ---- Panels -------------------------------------------------------------------------------

    public void SetLevelNumber()
    {
        var text = "LEVEL " + (EX_LevelManager.Instance!.currentLevelNumber + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var levelText in levelTxts)
        {
            levelText.text = text;
        }
    }

    public void ConfettiEnable() => confetti!.SetActive(true);

    /// <summary>Opens the panel; the stars light one by one and the next-level button comes after a second.</summary>
    public void ShowLevelCompletePanel(int value)
    {
        starValue = value;
        LightStars();
        playUi!.SetActive(false);
        levelCompletePanel!.SetActive(true);
        EX_TimeManager.Instance!.Timer(1f, _showNextLevelButton!);
    }

    private void ShowNextLevelButton() => nextLevelButton!.SetActive(true);

    private void Prepare(GameObject? root)
    {
        if (root is null)
        {
            return;
        }

        _effects.Clear();
        root.GetComponentsInChildren(_effects, includeInactive: true);
        foreach (var effect in _effects)
        {
            effect.Prepare();
        }

        _effects.Clear();
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            button.Prepare();
        }

        _buttons.Clear();
    }

    public void ShowGameOverPanel()
    {
        playUi!.SetActive(false);
        gameOverPanel!.SetActive(true);
    }

    /// <summary>The revive offer: a three-second countdown bar, then the game-over panel.</summary>
    public void ShowRevivePanel()
    {
        var tweens = Engine.Tweens;
        tweens.TweenFill(fillbar!, 0f, 0f);
        revivePanel!.SetActive(true);
        tweens.TweenFill(fillbar!, 1f, 3f).SetId(ReviveCountdownId).OnComplete(_reviveTimeUp!);
    }

    /// <summary>The revive countdown ran out: the offer goes and the game-over panel shows.</summary>
    private void ReviveTimeUp()
    {
        HideRevivePanel();
        ShowGameOverPanel();
    }

    public void HideRevivePanel() => revivePanel!.SetActive(false);

    public void UpdateProgressBar(float player, float finish) => progressionSlider!.value = player / finish;

    /// <summary>
    /// The stars after a second: each fades and grows in, then its effect and a tap follow, one
    /// every 0.4 seconds. A chain of timers handed the manager, so that the panel makes no routine.
    /// </summary>
    private void LightStars()
    {
        _starsLit = 0;
        EX_TimeManager.Instance!.Timer(1f, _lightStar!);
    }

    private void LightStar()
    {
        if (_starsLit >= starValue || _starsLit >= stars.Length)
        {
            return;
        }

        var star = stars[_starsLit];
        star.SetActive(true);
        var image = star.GetComponent<Image>()!;
        var tweens = Engine.Tweens;
        tweens.TweenFade(image, 0f, 0f);
        tweens.TweenFade(image, 1f, 0.2f);
        tweens.TweenScale(star.Transform, 1f, 0.4f).SetEase(Ease.InQuad);
        EX_TimeManager.Instance!.Timer(0.4f, _burstStar!);
    }

    private void BurstStar()
    {
        if (_starsLit < starParticles.Length)
        {
            starParticles[_starsLit].SetActive(true);
        }

        Engine.PlayHaptic(HapticPattern.RigidImpact);
        _starsLit++;
        LightStar();
    }
}
