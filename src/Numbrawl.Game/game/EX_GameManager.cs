using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The game's manager: opens each level (report, upgrade buttons, the runner's starting level),
/// starts the run on the first touch, sells the two upgrades between runs, shows the finish
/// overlay, counts stages, and reports wins and losses before ending the level.
/// </summary>
public class EX_GameManager : GameManager<EX_GameManager>
{
    private static readonly Color Affordable = Color.White;
    private static readonly Color TooDear = Color.Grey;

    [LevelData] public int stageCount;
    [LevelData] public Button? levelButton;
    [LevelData] public Text? levelLevelText;
    [LevelData] public Text? levelCostText;
    [LevelData] public Button? incomeButton;
    [LevelData] public Text? incomeLevelText;
    [LevelData] public Text? incomeCostText;
    [LevelData] public GameObject? tutorial;
    [LevelData] public GameObject? finishCanvas;
    [LevelData] public Text? levelCollectedGemText;
    [LevelData] public Text? multiplierText;
    /// <summary>Every figure by its own transform; entries of destroyed figures stay and count as absent.</summary>
    public Dictionary<Transform, Target> targets = [];

    /// <summary>Every level door, in the order they were created.</summary>
    public List<DoorTrigger> doorTriggers = [];

    [LevelData] public ParticleEffect? hitParticle;
    [LevelData] public ParticleEffect? smashParticle;
    [LevelData] public PlayerRunnerController? player;

    /// <summary>The multiplier of the last finish block beaten.</summary>
    [LevelData] public double multiplier;

    /// <summary>Money pick-ups collected in this level.</summary>
    [LevelData] public int levelCollecttedGem;

    public int currentStageIndex;

    [LevelData] public bool gameStart;

    private SaveManager? _saveManager;
    private bool processFinish;

    private readonly List<Image> _images = [];
    private int _shownGem = int.MinValue;
    private double _labelledMultiplier = double.NaN;
    private string? _multiplierLabel;

    protected override void OnStart()
    {
        // The cached number texts are made with the level, not at its first pick-up or blow.
        _ = NumberText.Of(0);
        Engine.Publisher()?.LevelStarted(LevelNumber());
        base.OnStart();
        _saveManager = SaveManager.Instance;
        RefreshButtons();
        var save = _saveManager!;
        levelLevelText!.text = "Lv. " + save.playerLevel.ToString(CultureInfo.InvariantCulture);
        levelCostText!.text = save.levelCost.ToString(CultureInfo.InvariantCulture);
        incomeLevelText!.text = "Lv. " + save.income.ToString(CultureInfo.InvariantCulture);
        incomeCostText!.text = save.incomeCost.ToString(CultureInfo.InvariantCulture);
        player!.level = save.playerLevel;

        // A fall at the finish before any block is beaten shows the level's own multiplier.
        SetMultiplier(multiplier, MultiplierLabel(multiplier));
    }

    protected override void OnUpdate()
    {
        if (state == STATE.Play && processFinish && levelCollecttedGem != _shownGem)
        {
            // The finish count-up shows live; the text is only rebuilt when the count moves.
            ShowCollected();
        }
    }

    /// <summary>The first press outside the user interface: the upgrade buttons and the hint go for this level.</summary>
    public void StartGame()
    {
        if (gameStart)
        {
            return;
        }

        levelButton!.GameObject.SetActive(false);
        incomeButton!.GameObject.SetActive(false);
        tutorial!.SetActive(false);
        gameStart = true;
    }

    public void OpenFinishCanvas()
    {
        processFinish = true;
        finishCanvas!.SetActive(true);
        multiplierText!.text = MultiplierLabel(multiplier);
        ShowCollected();
    }

    public void LevelButton()
    {
        var save = _saveManager!;
        save.playerLevel++;
        Engine.PlaySound(Sounds.Upgrade);
        save.SetMoney(false, save.levelCost);
        save.levelCost += LadderStep(save.levelCost);
        levelCostText!.text = save.levelCost.ToString(CultureInfo.InvariantCulture);
        levelLevelText!.text = "Lv. " + save.playerLevel.ToString(CultureInfo.InvariantCulture);
        player!.SetLevel(1);
        RefreshButtons();
        save.SaveData();
    }

    public void IncomeButton()
    {
        var save = _saveManager!;
        save.income++;
        save.IncomeChanged();
        Engine.PlaySound(Sounds.Upgrade);
        save.SetMoney(false, save.incomeCost);
        save.incomeCost += LadderStep(save.incomeCost);
        incomeCostText!.text = save.incomeCost.ToString(CultureInfo.InvariantCulture);
        incomeLevelText!.text = "Lv. " + save.income.ToString(CultureInfo.InvariantCulture);
        RefreshButtons();
        save.SaveData();
    }

    public override void Perfect() => base.Perfect();

    public override void Win()
    {
        if (state is STATE.Lose or STATE.Win)
        {
            return;
        }

        Engine.Publisher()?.LevelCompleted(LevelNumber());
        base.Win();
    }

    public override void Lose()
    {
        if (state is STATE.Lose or STATE.Win)
        {
            return;
        }

        Engine.Publisher()?.LevelFailed(LevelNumber());
        base.Lose();
    }

    public void NextStage()
    {
        if (currentStageIndex + 1 < stageCount)
        {
            currentStageIndex++;
            StageUIManager.Instance?.NextStage();
        }
        else
        {
            StageUIManager.Instance?.Finish();
            Win();
        }
    }

    /// <summary>Hands a character over to physics: its bodies fall free, its animation stops.</summary>
    public void CharacterRagdoll(Transform characterParent) => SetRagdoll(characterParent, ragdoll: true);

    /// <summary>Gives a character back to its animation: bodies kinematic, animator on.</summary>
    public void CharacterUnRagdoll(Transform characterParent) => SetRagdoll(characterParent, ragdoll: false);

    /// <summary>The step by which a price climbs after it was paid; from 100000 on it stays.</summary>
    public static int LadderStep(int oldPrice) => oldPrice switch
    {
        < 100 => 5,
        < 200 => 10,
        < 300 => 15,
        < 400 => 20,
        < 500 => 25,
        < 1000 => 50,
        < 2000 => 100,
        < 5000 => 200,
        < 100000 => 500,
        _ => 0,
    };

    private void ShowCollected()
    {
        _shownGem = levelCollecttedGem;
        levelCollectedGemText!.text = NumberText.Of(levelCollecttedGem);
    }

    /// <summary>The multiplier as the overlay shows it; the blocks' own (made with the row) are looked up first.</summary>
    private string MultiplierLabel(double value)
    {
        if (value == _labelledMultiplier && _multiplierLabel is { } label)
        {
            return label;
        }

        return value.ToString("G15", CultureInfo.InvariantCulture) + "x";
    }

    /// <summary>The multiplier of a block beaten at the finish, with its label made when the row was built.</summary>
    public void SetMultiplier(double value, string label)
    {
        multiplier = value;
        _labelledMultiplier = value;
        _multiplierLabel = label;
    }

    private static int LevelNumber() => (EX_LevelManager.Instance?.currentLevelNumber ?? 0) + 1;

    /// <summary>Income first, then level: a button works only while the money is strictly above its price.</summary>
    private void RefreshButtons()
    {
        var save = _saveManager!;
        Refresh(incomeButton!, save.coin > save.incomeCost);
        Refresh(levelButton!, save.coin > save.levelCost);
    }

    private void Refresh(Button button, bool affordable)
    {
        button.interactable = affordable;
        _images.Clear();
        button.GameObject.GetComponentsInChildren(_images);
        foreach (var image in _images)
        {
            image.color = affordable ? Affordable : TooDear;
        }
    }

    private static void SetRagdoll(Transform characterParent, bool ragdoll)
    {
        foreach (var body in characterParent.GameObject.GetComponentsInChildren<Rigidbody>())
        {
            body.isKinematic = !ragdoll;
            body.Simulated |= ragdoll;
        }

        if (characterParent.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = !ragdoll;
        }

        if (characterParent.GetComponent<Rigidbody>() is { } own)
        {
            own.isKinematic = ragdoll;
        }
    }
}
