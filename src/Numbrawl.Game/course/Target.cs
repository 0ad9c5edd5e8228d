using System.Globalization;
using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// An enemy figure with a level number. Beaten, it turns into a grey ragdoll pushed away from
/// the blow, pays the runner his reward and is gone three seconds later.
/// </summary>
public class Target : Component, IContentRequirements
{
    private const float RemoveAfter = 3f;
    private const float StepAsideDistance = 1.6f;
    private const float StepAsideLimit = 3f;

    /// <summary>Closer ahead than this (or beside and behind him) the runner is past reading it: the number goes (sooner on a scaled-up figure).</summary>
    public const float NumberHideDistance = 3.5f;

    /// <summary>Nearer ahead than this (and not yet this far behind) the figure's bones are stirred for a fall.</summary>
    public const float StirAhead = 10f;

    public const float StirBehind = 4f;

    private static readonly int TargetKickHash = Animator.StringToHash("TargetKick");

    [LevelData] public int level;
    public bool hit;
    [LevelData] private Transform? _rootBone;
    [LevelData] private Renderer[] _renderers = [];
    [LevelData] private Collider[] _colliders = [];
    [LevelData] private TextMesh? _levelText;
    [LevelData] private TargetType _type;
    [LevelData] public GameObject? background;

    /// <summary>Further ahead than this the number is not shown yet (a row of figures in one lane would stack their numbers).</summary>
    [LevelData] public float numberRange = float.PositiveInfinity;
    [LevelData] private GameObject[] _accesories = [];
    private readonly float _hitPower = 100f;
    private EX_GameManager? _gameManager;
    private readonly List<Rigidbody> _bodyParts = [];
    private Animator? _animator;
    private int _projectionLayer;
    private bool _numberHidden;
    private bool _backgroundWasShown;
    private bool _stirred;

    public TargetType type
    {
        get => _type;
        set => _type = value;
    }

    protected override void OnCreate()
    {
        _projectionLayer = Layers.NameToLayer("Projection");
        _gameManager = EX_GameManager.Instance;
        _gameManager!.targets[Transform] = this;
        _animator = GetComponentInChildren<Animator>();
        Ragdoll.Collect(_rootBone, _bodyParts, holdOut: true);

        // Each part gets the material of its own now, not at the blow, so that the fall makes no copies.
        foreach (var r in _renderers)
        {
            _ = r.Material;
        }
    }

    protected override void OnStart() => SetTarget();

    /// <summary>
    /// A figure the runner has drawn level with, or passed, hides its number and its disc, so
    /// that the numbers of figures at his side never pile onto his own and the pop-ups above him.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_gameManager!.player is not { } runner || _levelText is null)
        {
            return;
        }

        var ahead = Transform.Position.Z - runner.Transform.Position.Z;
        var near = ahead < StirAhead && ahead > -StirBehind;
        if (near != _stirred)
        {
            _stirred = near;
            Ragdoll.Stir(_bodyParts, near);
        }

        // A bigger figure carries its number higher, nearer the camera: it goes sooner.
        var reach = NumberHideDistance * MathF.Max(1f, Transform.LocalScale.Y);
        var hide = ahead < reach || ahead > numberRange;
        if (hide == _numberHidden)
        {
            return;
        }

        _numberHidden = hide;
        _levelText.GameObject.SetActive(!hide);
        if (background is null)
        {
            return;
        }

        if (hide)
        {
            _backgroundWasShown = background.ActiveSelf;
            background.SetActive(false);
        }
        else if (_backgroundWasShown && _levelText.text.Length > 0)
        {
            background.SetActive(true);
        }
    }

    /// <summary>Shows the level (none for level 1) and sizes the figure by its class.</summary>
    public void SetTarget()
    {
        _levelText!.text = level >= 2 ? level.ToString(CultureInfo.InvariantCulture) : string.Empty;
        if (_type == TargetType.large)
        {
            // Sized at once, so that the bones built for its fall are built at this size.
            Transform.LocalScale = new Vector3(2f);
            _accesories[1].SetActive(true);
        }
        else if (_type == TargetType.mid)
        {
            Transform.LocalScale = new Vector3(1.5f);
            _accesories[0].SetActive(true);
        }
    }

    /// <summary>The figure falls from a blow; <paramref name="power"/> does not change the push.</summary>
    public void TakeDamage(AttackDirection direction, float power)
    {
        Fall();
        var (push, yaw) = direction switch
        {
            AttackDirection.Left => (new Vector3(3f, 1f, 1f), -90f),
            AttackDirection.Right => (new Vector3(-3f, 1f, 1f), 90f),
            AttackDirection.Up => (new Vector3(0f, 2f, 1f), 180f),
            _ => (new Vector3(0f, 1f, 3f), 180f),
        };
        PlayHit(yaw);
        Grey();
        _rootBone!.GetComponent<Rigidbody>()!.AddForce(push * _hitPower, ForceMode.Impulse);
        Engine.PlayHaptic(HapticPattern.MediumImpact);

        var runner = _gameManager!.player!;
        var state = runner.playerState;
        Engine.PlaySound(state == PlayerState.Finish ? Sounds.FinishBlock : Sounds.Hit);
        var reward = state switch
        {
            PlayerState.Wizard or PlayerState.Finish => _type switch { TargetType.large => 20, TargetType.mid => 10, _ => 1 },
            PlayerState.Floor => level,
            _ => _type switch { TargetType.large => level, TargetType.mid => 10, _ => 1 },
        };
        runner.SetLevel(reward);
        Vanish();
        if (state == PlayerState.Finish)
        {
            ScoreFinishBlock();
        }

        Destroy(GameObject, RemoveAfter);
    }

    /// <summary>The figure falls from the smash's shock wave: pushed backwards and up, whatever its level.</summary>
    public void TakeCleveDamage()
    {
        Fall();
        PlayHit(180f);
        Engine.PlaySound(Sounds.Hit);
        Grey();
        var push = ((-Transform.Forward * 2f) + (Vector3.UnitY * 2f)) * _hitPower;
        _rootBone!.GetComponent<Rigidbody>()!.AddForce(push, ForceMode.Impulse);
        _gameManager!.player!.SetLevel(_type switch { TargetType.large => 30, TargetType.mid => 10, _ => 1 });
        Vanish();
        Destroy(GameObject, RemoveAfter);
    }

    /// <summary>The figure wins on a floor stack and kicks the runner out.</summary>
    public void TargetKick() => _animator!.SetTrigger(TargetKickHash);

    /// <summary>Freezes the figure, numberless, on the projection layer, for the eraser to rub out.</summary>
    public void SetProjection()
    {
        _levelText!.text = string.Empty;
        SetLayer(GameObject, _projectionLayer);
        foreach (var c in _colliders)
        {
            c.Enabled = false;
        }

        _animator!.speed = 0f;
    }

    public void SetTargetType(TargetType type) => _type = type;

    /// <summary>
    /// Having thrown the runner back, the figure steps out of his lane, so that running on he
    /// passes beside it rather than through it; it goes to the side with room on the track.
    /// </summary>
    public void StepAside(float runnerX)
    {
        var x = Transform.Position.X;
        var side = x >= runnerX ? 1f : -1f;
        var goal = x + (side * StepAsideDistance);
        if (MathF.Abs(goal) > StepAsideLimit)
        {
            goal = runnerX - (side * StepAsideDistance);
        }

        Engine.Tweens.TweenX(Transform, Math.Clamp(goal, -StepAsideLimit, StepAsideLimit), 0.35f).SetEase(Ease.OutQuad);
    }

    public void SetTextColor(Color color) => _levelText!.color = color;

    private void Fall()
    {
        Ragdoll.Release(_animator!, _bodyParts);
        foreach (var c in _colliders)
        {
            c.Enabled = false;
        }
    }

    private void PlayHit(float yaw)
    {
        var effect = _gameManager!.hitParticle!;
        effect.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Rotations.FromEuler(0f, yaw, 0f));
        effect.Play();
    }

    private void Grey()
    {
        foreach (var r in _renderers)
        {
            r.Material.Color = Color.Grey;
        }
    }

    private void Vanish()
    {
        background?.SetActive(false);
        _levelText!.text = string.Empty;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;

        // By index: the children as a read-only list would box an enumerator for every bone.
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i).GameObject, layer);
        }
    }

    /// <summary>A block of the finish line: its multiplier becomes the one reached, and it flashes.</summary>
    private void ScoreFinishBlock()
    {
        if (GetComponentInParent<FinishMultipler>() is not { } block)
        {
            return;
        }

        _gameManager!.SetMultiplier(block.multiplier, block.overlayLabel.Length > 0 ? block.overlayLabel : block.multiplier.ToString("G15", CultureInfo.InvariantCulture) + "x");
        block.Flash();
    }

    public void CheckContent(ContentCheck check)
    {
        if (check.Set(_rootBone, "_rootBone", "the ragdoll's root bone, pushed by the blow"))
        {
            check.Component<Rigidbody>("the blow pushes the root bone's body", _rootBone!.GameObject);
        }

        check.Set(_levelText, "_levelText", "the figure's level number");
        check.InChildren<Animator>("the figure's animations, stopped when it falls");
        check.Entries(_renderers, "_renderers", 0, "a renderer greyed when the figure falls");
        check.Entries(_colliders, "_colliders", 0, "a collider switched off when the figure falls");
        RequireAccessories(check, _type);
    }

    /// <summary>A mid figure wears accessory 0 and a large one accessory 1, so a class needs its entries.</summary>
    internal void RequireAccessories(ContentCheck check, TargetType type)
    {
        var needed = type switch { TargetType.large => 2, TargetType.mid => 1, _ => 0 };
        check.Entries(_accesories, "_accesories", needed, $"the accessory a {type} figure wears (0: mid, 1: large)");
    }
}
