using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// A giant pencil that carries the hanging runner across a gap. Once taken it travels forward
/// on its own, the player's sideways drag steers it, and it draws its line on the course below.
/// It serves once.
/// </summary>
public class Pencil : Component, IContentRequirements
{
    // How far the pencil swings for a drag across the whole screen, and how far from the course's
    // centre line it may go either way.
    private const float DragReach = 10f;
    private const float SideLimit = 5f;

    [LevelData] private float _speed;
    [LevelData] public bool hit;
    private PaintHandler? _paintHandler;
    private bool _active;
    private Vector3 _pos1;
    private Vector3 _pos2;
    private bool _holding;
    private Transform? _transform;
    private EX_GameManager? _gameManager;

    protected override void OnCreate()
    {
        _paintHandler = GetComponent<PaintHandler>();
        _transform = Transform;
        _gameManager = EX_GameManager.Instance;
    }

    /// <summary>Starts the journey; a finger already down steers from where it is, without a jump.</summary>
    public void ActivePencil(bool holding)
    {
        if (hit)
        {
            return;
        }

        _holding = holding;
        _pos1 = Pointer();
        _active = true;
        hit = true;
        _paintHandler!.paint = true;
    }

    /// <summary>Stops drawing and takes the pencil away a little later.</summary>
    public void DeactivePencil()
    {
        _active = false;
        _paintHandler!.paint = false;
        Destroy(GameObject, 2f);
    }

    protected override void OnUpdate()
    {
        // Paused, lost or won, the pencil holds still with its rider, whose own clock has
        // stopped too: it would otherwise carry him on for ever.
        if (!_active || _gameManager!.state != EX_GameManager.STATE.Play)
        {
            return;
        }

        var input = Engine.Input;
        var delta = Engine.Time.Delta;
        if (input.Pressed)
        {
            _pos1 = Pointer();
            _holding = true;
        }

        var t = _transform!;
        if (input.Held && _holding)
        {
            _pos2 = Pointer();
            var drag = (_pos1 - _pos2).X;
            _pos1 = _pos2;

            // The sideways step is the drag's reach whatever the frame rate: easing it from the
            // pencil's own x would push a pencil that is off centre further out on every short
            // frame, with the finger held still.
            var side = -DragReach * drag;
            t.Translate(t.TransformDirection(new Vector3(side, 0f, _speed * delta)));
            var p = t.Position;
            t.Position = p with { X = Math.Clamp(p.X, -SideLimit, SideLimit) };
        }
        else
        {
            t.Translate(t.Forward * (_speed * delta));
        }

        if (input.Released)
        {
            _holding = false;
        }
    }

    private Vector3 Pointer()
    {
        var p = EX_GameManager.Instance!.GetMousePosition();
        return new Vector3(p.X, p.Y, 0f);
    }

    public void CheckContent(ContentCheck check) => check.Component<PaintHandler>("it draws the line it leaves");
}
