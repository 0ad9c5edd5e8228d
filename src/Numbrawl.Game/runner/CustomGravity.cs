using System.Numerics;

namespace Numbrawl.Game;

/// <summary>
/// The runner's own gravity: the engine's is switched off for the body, and this one can be
/// scaled (jump pads) or switched off (wall runs, the rope, drawing, the fall at the finish).
/// </summary>
public class CustomGravity : Component, IContentRequirements
{
    /// <summary>Units per second squared; negative is down.</summary>
    public static readonly float globalGravity = -9.81f;

    [LevelData]
    public bool useGravity;

    [LevelData]
    public float gravityScale = 1f;

    private Rigidbody? m_rb;

    protected override void OnEnable()
    {
        m_rb = GetComponent<Rigidbody>();
        m_rb!.useGravity = false;
    }

    protected override void OnPhysicsStep()
    {
        if (useGravity)
        {
            m_rb!.AddForce(Vector3.UnitY * (globalGravity * gravityScale), ForceMode.Acceleration);
        }
    }

    public void CheckContent(ContentCheck check) => check.Component<Rigidbody>("the body it pulls down");
}
