using System.Collections;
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
    [LevelData] public GameObject? nextLevelButton;
    [LevelData] public GameObject? playUi;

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
        StartRoutine(SetStarSize());
        playUi!.SetActive(false);
        levelCompletePanel!.SetActive(true);
        EX_TimeManager.Instance!.Timer(1f, () => nextLevelButton!.SetActive(true));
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
        tweens.TweenFill(fillbar!, 1f, 3f).SetId(ReviveCountdownId).OnComplete(() =>
        {
            HideRevivePanel();
            ShowGameOverPanel();
        });
    }

    public void HideRevivePanel() => revivePanel!.SetActive(false);

    public void UpdateProgressBar(float player, float finish) => progressionSlider!.value = player / finish;

    /// <summary>The star routine: each star fades and grows in, then its effect and a tap follow.</summary>
    public IEnumerator SetStarSize()
    {
        yield return Helpers.GetWait(1f);
        var tweens = Engine.Tweens;
        for (var i = 0; i < starValue; i++)
        {
            var star = stars[i];
            star.SetActive(true);
            var image = star.GetComponent<Image>()!;
            tweens.TweenFade(image, 0f, 0f);
            tweens.TweenFade(image, 1f, 0.2f);
            tweens.TweenScale(star.Transform, 1f, 0.4f).SetEase(Ease.InQuad);
            yield return Helpers.GetWait(0.4f);
            starParticles[i].SetActive(true);
            Engine.PlayHaptic(HapticPattern.RigidImpact);
        }
    }
}
