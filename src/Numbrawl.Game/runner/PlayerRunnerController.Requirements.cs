/*
 * Checks level content against what the runner's moves use without a null test of their own. Each
 * static method carries the tags whose volumes it covers and asks the ContentCheck for the
 * children, parents or components that those volumes need, while CheckContent covers the runner's
 * own object. Lookups that go a step further run only once the first has found its object. The
 * child indices and component types mirror those the moves read, so a change to a move's layout
 * has to be made here as well.
 */
namespace Numbrawl.Game;

/// <summary>
/// What the course must give each tagged volume so that the dispatch finds what it reaches for,
/// and what the runner's own object must carry. Wall runs, pads and splines state theirs beside
/// their moves; a move that reads more of its volume adds a <see cref="TagRequirementAttribute"/>
/// method of its own.
/// </summary>
public partial class PlayerRunnerController : IContentRequirements
{
    [TagRequirement("TargetEnter")]
    private static void RequireFigureAbove(ContentCheck check)
    {
        // The Target is sought on the parent itself, so the volume must be a direct child of the
        // figure's object.
        if (check.Parent("the figure it stands in front of") is { } figure)
        {
            check.Component<Target>("the figure the runner attacks from here", figure.GameObject);
        }
    }

    /// <summary>
    /// LandSmash looks figures up by the transform of the collider it hits, so the component must
    /// sit on the tagged object itself and not on a part of it.
    /// </summary>
    [TagRequirement("Target")]
    private static void RequireFigure(ContentCheck check) => check.Component<Target>("figures are found by the object of their own \"Target\" collider");

    [TagRequirement("Rope")]
    private static void RequireRope(ContentCheck check)
    {
        check.Child(0, "the rope the runner swings on");
        // The rope takes child 0, which moves the pad to index 1; the other pad volumes keep
        // theirs at 0.
        RequirePad(check, 1);
    }

    [TagRequirement("Throw")]
    [TagRequirement("Smash")]
    [TagRequirement("FireWizard")]
    private static void RequireMovePad(ContentCheck check) => RequirePad(check, 0);

    [TagRequirement("Eraser")]
    private static void RequireEraser(ContentCheck check) => check.Component<Eraser>("the board the runner rides");

    [TagRequirement("Pencil")]
    private static void RequirePencil(ContentCheck check) => check.Component<Pencil>("the pencil the runner hangs from");

    /// <summary>
    /// Storeys are not asked for here: ProcessFloor logs an error and lets the runner run past a
    /// door that has none.
    /// </summary>
    [TagRequirement("Floor")]
    private static void RequireDoor(ContentCheck check) => check.Component<DoorTrigger>("the door of the floor stack, with the level it asks for");

    [TagRequirement("DoorLook")]
    private static void RequireStackBeside(ContentCheck check)
    {
        if (check.Parent("the object that holds the floor stack the camera turns to") is { } stack)
        {
            // One storey at any height passes, yet FindHighestFloor picks only storeys above
            // height 0.
            check.InChildren<Floor>("the storeys the camera looks up at", stack.GameObject);
        }
    }

    [TagRequirement("Obstacle")]
    private static void RequireSpike(ContentCheck check) => check.Component<Spike>("it remembers that it has cost its levels");

    [TagRequirement("Collectable")]
    private static void RequireMoneyEffect(ContentCheck check)
    {
        check.Component<Collider>("the pick-up switches its collider off when taken");
        // The effect is child 1 here but child 0 on a coin, so the two layouts are not
        // interchangeable.
        check.Child(1, "the money effect that bursts when it is taken");
    }

    [TagRequirement("Coin")]
    private static void RequireCoinEffect(ContentCheck check)
    {
        check.Component<Collider>("the coin switches its collider off when taken");
        check.Child(0, "the coin effect that bursts when it is taken");
    }

    /// <summary>The runner's parts that his creation step caches and his moves use without asking again.</summary>
    public void CheckContent(ContentCheck check)
    {
        check.Set(_character, "_character", "the figure that turns towards a target");
        check.Set(_rootBone, "_rootBone", "the ragdoll's root bone");
        check.Set(_renderer, "_renderer", "the body that turns grey when he falls");
        check.Set(_levelIncrementalText, "_levelIncrementalText", "the floating numbers");
        check.Component<Rigidbody>("his body");
        check.Component<CustomGravity>("his own gravity");
        check.Component<Collider>("his contacts with the course");
        check.Component<SplineFollower>("it carries him along spline segments");
        check.InChildren<Animator>("his animations");
        check.InChildren<TextMesh>("the number of his level");
        // StrikeStorey indexes this array before it wraps, so an empty one would throw at the
        // first blow. A single entry works: the index goes from 0 to 1, reaches the length and
        // returns to 0.
        check.Entries(animationStates, "animationStates", 1, "an attack animation state");

        // What the special moves pick up when their volumes hand over to them.
        check.Set(_projector, "_projector", "the projection the eraser's figures wait on");
        check.Set(_throwObjectHand, "_throwObjectHand", "the projectile held in the hand before a throw");
        // ReleaseThrow copies this before it restores the game's speed and the runner's.
        check.Set(_throwObjectPrefab, "_throwObjectPrefab", "the template of the thrown projectile");
        check.Set(_throwIndicator, "_throwIndicator", "the aim of a throw");
        check.Set(_smashIndicator, "_smashIndicator", "the ring of a smash");
        check.Set(_wizardHat, "_wizardHat", "the hat the wizard wears");
        check.Set(_leftHand, "_leftHand", "where the left hand's spell starts");
        check.Set(_rightHand, "_rightHand", "where the right hand's spell starts");
        check.Set(_spellParticle, "_spellParticle", "the template of a spell");
    }
}
