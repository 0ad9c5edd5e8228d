namespace Numbrawl.Game;

/// <summary>
/// A board the runner rides like a skateboard. Taken, it turns its group of figures into frozen
/// projections the runner passes through, paints the course under him, and at the end rubs the
/// whole group out: the figures are removed, not beaten, and pay nothing.
/// </summary>
public class Eraser : Component, IContentRequirements
{
    [LevelData] public bool active;
    [LevelData] private Transform? _targets;
    [LevelData] public GameObject? eraserIcon;
    private PaintHandler? paintHandler;
    private Collider? _collider;

    private readonly List<Target> _found = [];

    protected override void OnCreate()
    {
        paintHandler = GetComponent<PaintHandler>();
        _collider = GetComponent<Collider>();

        // Gathered once now, so that the list has room for the whole group when the board is taken.
        _targets?.GameObject.GetComponentsInChildren(_found);
        _found.Clear();
    }

    /// <summary>Takes the board: its figures go onto the projection and it starts painting.</summary>
    public void ActiveProjector()
    {
        if (active)
        {
            return;
        }

        eraserIcon!.SetActive(false);
        active = true;
        _found.Clear();
        _targets!.GameObject.GetComponentsInChildren(_found);
        foreach (var target in _found)
        {
            if (target.Transform != _targets)
            {
                target.SetProjection();
            }
        }

        // Taken, the board meets nothing more. Made solid it would become part of its rider's
        // body and shove him off the course, and left behind it would knock him over.
        _collider!.Enabled = false;
        paintHandler!.paint = true;
    }

    /// <summary>Rubs out the group and the board with it.</summary>
    public void DestroyEraser()
    {
        var group = _targets!;
        for (var i = 0; i < group.ChildCount; i++)
        {
            Destroy(group.GetChild(i).GameObject);
        }

        Destroy(GameObject);
    }

    public void CheckContent(ContentCheck check)
    {
        check.Set(_targets, "_targets", "the group of hidden figures it rubs out");
        check.Set(eraserIcon, "eraserIcon", "the icon hidden when the ride starts");
        check.Component<PaintHandler>("it paints the rubbed-out patch");
        check.Component<Collider>("its volume goes off once taken");
    }
}
