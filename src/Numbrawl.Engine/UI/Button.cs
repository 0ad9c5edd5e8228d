namespace Numbrawl.Engine;

/// <summary>
/// A pressable element. A click is a press and a release of the pointer both over this button
/// (the top-most element under the pointer belongs to it or to one of its children) while it is
/// interactable; the event system then calls <see cref="onClick"/>. Its target graphic (the
/// image on the same object unless set) is tinted by the state: the drawn colour is the
/// graphic's colour times the state's tint.
/// </summary>
public sealed class Button : Component
{
    [LevelData]
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; null: the graphic on the same object.</summary>
    [LevelData]
    public Graphic? targetGraphic;

    [LevelData]
    public Color normalColor = Color.White;

    [LevelData]
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    [LevelData]
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [LevelData]
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The sound of a click, by its name in the sound bank; empty for a silent button.</summary>
    [LevelData]
    public string clickSound = Sounds.Button;

    public ClickEvent onClick = new();

    private List<Action> _boundListeners = [];
    private bool _bound;

    /// <summary>Methods the level data binds to the click; they join <see cref="onClick"/> at creation.</summary>
    [LevelData]
    public List<MethodBinding> onClickMethods = [];

    /// <summary>Set by the event system while the pointer is held after pressing this button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Set by the event system while the pointer is over this button.</summary>
    public bool IsHovered { get; internal set; }

    public SelectionState State => !interactable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered || IsPressed ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    /// <summary>The graphic the state tints, found once and kept.</summary>
    public Graphic? TargetGraphic => targetGraphic is { IsAlive: true } g ? g : (targetGraphic = GetComponent<Graphic>());

    /// <summary>Runs the click listeners as a pointer click would, if the button is interactable and active.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        var world = World;
        if (clickSound.Length > 0)
        {
            world.Engine.Services.Get<IAudio>()?.Play(clickSound);
        }

        onClick.Invoke(e => world.ReportException(this, "onClick", e));
        return true;
    }

    /// <summary>
    /// Joins the methods the level data binds to <see cref="onClick"/> now, for a button that
    /// waits inactive until an event shows it (the next-level button of a win): its first
    /// showing then makes nothing. Otherwise they join at the button's creation.
    /// </summary>
    public void Prepare()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        foreach (var binding in onClickMethods)
        {
            Action listener = () => binding.Invoke(World);
            _boundListeners.Add(listener);
            onClick.AddListener(listener);
        }
    }

    protected internal override void OnCreate() => Prepare();

    protected internal override void OnCloned()
    {
        // The copy's own creation step adds the bound methods again.
        onClick = new ClickEvent(onClick);
        foreach (var listener in _boundListeners)
        {
            onClick.RemoveListener(listener);
        }

        _boundListeners = [];
        _bound = false;
        IsPressed = false;
        IsHovered = false;
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
