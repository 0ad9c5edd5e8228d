/*
 * Writes small worlds, templates and assets into a ProbeContent folder, has them validated, and
 * compares the file, line and message of the errors with the place where the fault was written.
 * The theory feeds one faulty object after another through the same world text. The single tests
 * pin down when a requirement falls due: not while a template's root is still open, but at each
 * instance, at a course that a level's field refers to, and at a course built late. Expected line
 * numbers are counted from the line breaks in the JSON strings, so reflowing such a string changes
 * what its test must expect.
 */
using Numbrawl.Engine;
using Numbrawl.Game.Tests.Support;

namespace Numbrawl.Game.Tests.Robustness;

/// <summary>
/// Each structural requirement that the game's code places on its level data, broken once: the
/// validator names the file, the line of the faulty object and the requirement, before anything runs.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class ContentRequirementTests : IDisposable
{
    /// <summary>
    /// The raw strings of the rows start with two dollar signs, so only doubled braces insert a
    /// constant such as this one and the single braces stay plain JSON. The trigger collider gives
    /// a volume a valid shape: the "money without its effect" row carries it, so what that row
    /// looks for is the missing child and not a missing collider.
    /// </summary>
    private const string Ghost = """{"type": "BoxCollider", "isTrigger": true}""";
    /// <summary>
    /// A child that meets the jump volume's needs: it stands at child 0 and has a
    /// BlendShapeRenderer. It names no mesh, unlike the row whose mesh 'flat' is rejected for
    /// having no shapes.
    /// </summary>
    private const string Pad = """{"name": "Pad", "components": [{"type": "BlendShapeRenderer"}]}""";
    /// <summary>
    /// A child with a name and nothing else, used to fill a child slot without bringing a
    /// component. In "rope without its pad" one Dot takes slot 0, so the complaint is about child
    /// 1; in "money without a collider" two Dots fill slots 0 and 1, which leaves the collider to
    /// be missed.
    /// </summary>
    private const string Dot = """{"name": "Dot"}""";
    private const string Block = """{"template": "course/finish_block", "name": "Block"}""";

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, each row of the theory
    /// included, so files written by one case are not carried over to the next through this field.
    /// </summary>
    private readonly ProbeContent _content = new();

    /// <summary>
    /// xUnit calls this after each case, also after a failed one, so the probe content is given up
    /// even when an assertion throws.
    /// </summary>
    public void Dispose() => _content.Dispose();

    /// <summary>The faulty object (placed at line 3 of a world) and what its error must say.</summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "wall run without its run line", $$"""{"name": "Entry", "tag": "WallRun", "components": [{{Ghost}}]}""", "needs a child 0 (a point on the line" },
        { "wall-run exit at the top", $$"""{"name": "Exit", "tag": "WallRunExit", "components": [{{Ghost}}]}""", "needs a parent (the wall-run feature" },
        { "wall-run exit without a landing", $$"""{"name": "Wall", "children": [{"name": "Exit", "tag": "WallRunExit"}]}""", "'Wall' needs a child 1 (the landing point" },
        { "jump pad without its pad", $$"""{"name": "Jump", "tag": "Jump", "components": [{{Ghost}}]}""", "needs a child 0 (the pad that pops up)" },
        { "jump pad without a mesh", $$"""{"name": "Jump", "tag": "Jump", "children": [{{Dot}}]}""", "'Jump/Dot' needs a BlendShapeRenderer on it or beneath it" },
        { "jump pad with a shapeless mesh", $$"""{"name": "Jump", "tag": "Jump", "children": [{"name": "Pad", "components": [{"type": "BlendShapeRenderer", "mesh": "flat"}]}]}""", "its mesh 'flat' has none" },
        { "rope without the rope", $$"""{"name": "Rope", "tag": "Rope"}""", "needs a child 0 (the rope the runner swings on)" },
        { "rope without its pad", $$"""{"name": "Rope", "tag": "Rope", "children": [{{Dot}}]}""", "needs a child 1 (the pad that pops up)" },
        { "throw without its pad", $$"""{"name": "Throw", "tag": "Throw"}""", "'Throw' needs a child 0 (the pad" },
        { "smash without its pad", $$"""{"name": "Smash", "tag": "Smash"}""", "'Smash' needs a child 0 (the pad" },
        { "wizard without its pad", $$"""{"name": "Wizard", "tag": "FireWizard"}""", "'Wizard' needs a child 0 (the pad" },
        { "spline volume off any path", $$"""{"name": "Bend", "children": [{"name": "Enter", "tag": "Spline"}]}""", "has a SplinePath (the path the runner follows" },
        { "attack trigger at the top", $$"""{"name": "Front", "tag": "TargetEnter"}""", "needs a parent (the figure it stands in front of)" },
        { "attack trigger under no figure", $$"""{"name": "Crate", "children": [{"name": "Front", "tag": "TargetEnter"}]}""", "'Crate' needs a Target (the figure the runner attacks" },
        { "figure collider without a figure", $$"""{"name": "Figure", "tag": "Target", "components": [{{Ghost}}]}""", "'Figure' needs a Target" },
        { "eraser volume without its board", $$"""{"name": "Board", "tag": "Eraser", "components": [{{Ghost}}]}""", "'Board' needs an Eraser" },
        { "pencil volume without its pencil", $$"""{"name": "Pen", "tag": "Pencil", "components": [{{Ghost}}]}""", "'Pen' needs a Pencil" },
        { "door without its door", $$"""{"name": "Door", "tag": "Floor", "components": [{{Ghost}}]}""", "'Door' needs a DoorTrigger" },
        { "door look at the top", $$"""{"name": "Look", "tag": "DoorLook", "components": [{{Ghost}}]}""", "needs a parent (the object that holds the floor stack" },
        { "door look beside no stack", $$"""{"name": "Yard", "children": [{"name": "Look", "tag": "DoorLook"}]}""", "'Yard' needs a Floor on it or beneath it" },
        { "obstacle without its spike", $$"""{"name": "Saw", "tag": "Obstacle", "components": [{{Ghost}}]}""", "'Saw' needs a Spike" },
        { "money without its effect", $$"""{"name": "Cash", "tag": "Collectable", "components": [{{Ghost}}], "children": [{{Dot}}]}""", "needs a child 1 (the money effect" },
        { "money without a collider", $$"""{"name": "Cash", "tag": "Collectable", "children": [{{Dot}}, {{Dot}}]}""", "'Cash' needs a Collider" },
        { "coin without its effect", $$"""{"name": "Coin", "tag": "Coin", "components": [{{Ghost}}]}""", "needs a child 0 (the coin effect" },
        { "coin without a collider", $$"""{"name": "Coin", "tag": "Coin", "children": [{{Dot}}]}""", "'Coin' needs a Collider" },
        { "figure without a root bone", """{"template": "target", "overrides": {".": {"Target": {"_rootBone": null}}}}""", "'_rootBone' is not set" },
        { "figure's root bone without a body", """{"template": "target", "overrides": {".": {"Target": {"_rootBone": {"ref": "Target/LevelText"}}}}}""", "'Target/LevelText' needs a Rigidbody" },
        { "figure without a level text", """{"template": "target", "overrides": {".": {"Target": {"_levelText": null}}}}""", "'_levelText' is not set" },
        { "figure without animations", """{"name": "Bare", "components": [{"type": "Target", "_rootBone": {"ref": "Bare/Bone"}, "_levelText": {"ref": "Bare/Text"}}], "children": [{"name": "Bone", "components": [{"type": "Rigidbody"}]}, {"name": "Text", "components": [{"type": "TextMesh"}]}]}""", "needs an Animator on it or beneath it" },
        { "figure with a null renderer", """{"template": "target", "overrides": {".": {"Target": {"_renderers": [null]}}}}""", "entry 0 of '_renderers' is null" },
        { "figure with a null collider", """{"template": "target", "overrides": {".": {"Target": {"_colliders": [{"ref": "Target"}, null]}}}}""", "entry 1 of '_colliders' is null" },
        { "mid figure without its accessory", """{"template": "target", "overrides": {".": {"Target": {"_type": "mid", "_accesories": []}}}}""", "'_accesories' has 0 entries but needs at least 1" },
        { "large figure with one accessory", """{"template": "target", "overrides": {".": {"Target": {"_type": "large", "_accesories": [{"ref": "Target/LevelText"}]}}}}""", "'_accesories' has 1 entries but needs at least 2" },
        { "door without its number", """{"name": "Door", "components": [{"type": "DoorTrigger", "doorLevel": 5}]}""", "'_doorLevelText' is not set" },
        { "finish block without its figure", """{"template": "course/finish_block", "overrides": {".": {"FinishMultipler": {"target": null}}}}""", "'target' is not set (the block's figure)" },
        { "finish block with a null panel", """{"template": "course/finish_block", "overrides": {".": {"FinishMultipler": {"sprites": [null]}}}}""", "entry 0 of 'sprites' is null" },
        { "finish block with a null label", """{"template": "course/finish_block", "overrides": {".": {"FinishMultipler": {"multiplierTexts": [null]}}}}""", "entry 0 of 'multiplierTexts' is null" },
        { "finish without a block", """{"name": "Finish", "components": [{"type": "FinishHandler", "_materials": ["#ff0000"]}]}""", "'_multiplier' is not set" },
        { "finish without colours", """{"name": "Finish", "components": [{"type": "FinishHandler", "_multiplier": {"template": "course/finish_block"}}]}""", "'_materials' has 0 entries but needs at least 1" },
        { "finish from a template that is no block", """{"name": "Finish", "components": [{"type": "FinishHandler", "_multiplier": {"template": "crate"}, "_materials": ["#ff0000"]}]}""", "needs a FinishMultipler (the root of the '_multiplier' template" },
        { "finish rows past the block's accessories", """{"name": "Finish", "components": [{"type": "FinishHandler", "_multiplier": {"template": "probe/bare_block"}, "_materials": ["#ff0000"], "multiplierSpawnCount": 22}]}""", "needs at least 1 (the accessory a mid figure" },
        { "finish block without a background", """{"name": "Finish", "components": [{"type": "FinishHandler", "_multiplier": {"template": "probe/bare_block"}, "_materials": ["#ff0000"], "multiplierSpawnCount": 1}]}""", "has no 'background'" },
        { "target storey without its figure", """{"name": "Storey", "components": [{"type": "Floor", "floorType": "target"}]}""", "'target' is not set (the figure of a target storey)" },
        { "coin storey without its coin", """{"name": "Storey", "components": [{"type": "Floor", "floorType": "coin"}]}""", "'coin' is not set (the coin of a coin storey)" },
        { "chest storey without its chest", """{"name": "Storey", "components": [{"type": "Floor", "floorType": "chest"}]}""", "'Chest' is not set (the chest of a chest storey)" },
        { "storey without a stand point", """{"name": "Storey", "components": [{"type": "Floor", "floorType": "coin"}]}""", "'playerPos' is not set" },
        { "top storey without its roof", """{"name": "Storey", "components": [{"type": "Floor", "floorType": "coin", "isRoof": true}]}""", "'roof' is not set" },
        { "chest without its pop-up", """{"name": "Chest", "components": [{"type": "Chest"}]}""", "'_moneyText' is not set" },
        { "chest without its lid", """{"name": "Chest", "components": [{"type": "Chest"}]}""", "'_chestTop' is not set (the lid that opens)" },
        { "chest without its burst", """{"name": "Chest", "components": [{"type": "Chest"}]}""", "'_particle' is not set" },
        { "eraser without its figures", """{"name": "Board", "components": [{"type": "Eraser"}]}""", "'_targets' is not set" },
        { "eraser without its icon", """{"name": "Board", "components": [{"type": "Eraser"}]}""", "'eraserIcon' is not set" },
        { "eraser without a painter", """{"name": "Board", "components": [{"type": "Eraser"}]}""", "Eraser on 'Board': 'Board' needs a PaintHandler" },
        { "eraser without a collider", """{"name": "Board", "components": [{"type": "Eraser"}]}""", "Eraser on 'Board': 'Board' needs a Collider" },
        { "pencil without a painter", """{"name": "Pen", "components": [{"type": "Pencil"}]}""", "Pencil on 'Pen': 'Pen' needs a PaintHandler" },
        { "painter without a screen painter", """{"name": "Pen", "components": [{"type": "PaintHandler"}]}""", "'Pen' needs a ScreenPainter" },
        { "projectile without a body", """{"name": "Ball", "components": [{"type": "Throw"}]}""", "Throw on 'Ball': 'Ball' needs a Rigidbody" },
        { "spell without a body", """{"name": "Fire", "components": [{"type": "Spell"}]}""", "Spell on 'Fire': 'Fire' needs a Rigidbody" },
        { "trap with a null phase", """{"name": "Saw", "components": [{"type": "Traps", "Phases": [null]}]}""", "entry 0 of 'Phases' is null" },
        { "trap past the last easing", """{"name": "Saw", "components": [{"type": "Traps", "Phases": [{"mode": "move", "time": 1, "easeType": 36}]}]}""", "phase 0 has 'easeType' 36" },
        { "trap with a negative time", """{"name": "Saw", "components": [{"type": "Traps", "Phases": [{"mode": "move", "time": -1, "easeType": 1}]}]}""", "phase 0 lasts -1 s" },
        { "trap with a negative start delay", """{"name": "Saw", "components": [{"type": "Traps", "startDelay": -0.5}]}""", "'startDelay' is -0.5" },
        { "runner without his figure", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_character": null}}}}""", "'_character' is not set" },
        { "runner without a root bone", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_rootBone": null}}}}""", "'_rootBone' is not set (the ragdoll" },
        { "runner without a body renderer", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_renderer": null}}}}""", "'_renderer' is not set" },
        { "runner without floating numbers", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_levelIncrementalText": null}}}}""", "'_levelIncrementalText' is not set" },
        { "runner without attacks", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"animationStates": []}}}}""", "'animationStates' has 0 entries" },
        { "runner without the eraser's projection", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_projector": null}}}}""", "'_projector' is not set" },
        { "runner without the held projectile", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_throwObjectHand": null}}}}""", "'_throwObjectHand' is not set" },
        { "runner without the projectile template", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_throwObjectPrefab": null}}}}""", "'_throwObjectPrefab' is not set" },
        { "runner without the throw's aim", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_throwIndicator": null}}}}""", "'_throwIndicator' is not set" },
        { "runner without the smash ring", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_smashIndicator": null}}}}""", "'_smashIndicator' is not set" },
        { "runner without the wizard hat", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_wizardHat": null}}}}""", "'_wizardHat' is not set" },
        { "runner without the left hand", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_leftHand": null}}}}""", "'_leftHand' is not set" },
        { "runner without the right hand", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_rightHand": null}}}}""", "'_rightHand' is not set" },
        { "runner without the spell template", """{"template": "runner", "overrides": {".": {"PlayerRunnerController": {"_spellParticle": null}}}}""", "'_spellParticle' is not set" },
        { "runner without a body", """{"name": "Bare", "components": [{"type": "PlayerRunnerController"}]}""", "'Bare' needs a Rigidbody (his body)" },
        { "runner without his gravity", """{"name": "Bare", "components": [{"type": "PlayerRunnerController"}]}""", "'Bare' needs a CustomGravity" },
        { "runner without a collider", """{"name": "Bare", "components": [{"type": "PlayerRunnerController"}]}""", "'Bare' needs a Collider (his contacts" },
        { "runner without a spline follower", """{"name": "Bare", "components": [{"type": "PlayerRunnerController"}]}""", "'Bare' needs a SplineFollower" },
        { "runner without a level number", """{"name": "Bare", "components": [{"type": "PlayerRunnerController"}]}""", "needs a TextMesh on it or beneath it" },
        { "gravity without a body", """{"name": "Bare", "components": [{"type": "CustomGravity"}]}""", "CustomGravity on 'Bare': 'Bare' needs a Rigidbody" },
        { "camera rig following nothing", """{"name": "Rig", "components": [{"type": "CameraFollow"}]}""", "'target' is not set (what the rig follows)" },
        { "animation relay outside a runner", """{"name": "Figure", "components": [{"type": "CharacterAnimation"}]}""", "has a PlayerRunnerController" },
        { "level list without levels", """{"name": "Levels", "components": [{"type": "EX_LevelManager"}]}""", "'levels' has 0 entries but needs at least 1" },
        { "level without a course", """{"name": "Levels", "components": [{"type": "EX_LevelManager", "levels": [{"asset": "probe/empty_level"}]}]}""", "level 1 ('probe/empty_level') has no course" },
    };

    /// <summary>
    /// Runs once per row. The rows for one feature go a step deeper each time: a jump volume with
    /// no children is told it needs child 0, one with a Dot there is told that 'Jump/Dot' needs a
    /// BlendShapeRenderer, and one whose renderer uses the mesh 'flat' is told that the mesh has
    /// none. A new row needs its object written on a single line, and a message fragment narrow
    /// enough to fit one error of that object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenRequirement_IsReportedAtTheObjectWithAHint(string fault, string faulty, string said)
    {
        // The text only tells the rows apart in the test results; the discard keeps the parameter
        // in use without letting it affect the check.
        _ = fault;
        // A finish block whose figure has neither a background nor accessories. It is written for
        // every row but used by the two that name probe/bare_block: with 22 rows to spawn the
        // expected complaint is the missing accessory, with 1 it is the missing background.
        _content.Write("templates/probe/bare_block.json", """{"template": "course/finish_block", "overrides": {"Figure": {"Target": {"background": null, "_accesories": []}}}}""");
        // A level asset that leaves out its course, for the last row. The message calls it level 1
        // although it is the first entry of the array, whereas messages about list entries and
        // trap phases count from 0.
        _content.Write("probe/empty_level.json", """{"asset": "EX_Level"}""");
        var file = _content.Write("worlds/probe.json", "{ \"objects\": [\n  {\"name\": \"Fine\"},\n  " + faulty + "\n] }\n");

        // All files have to be in place by now, since the world's text may refer to the template
        // and the asset written above.
        var errors = _content.Validate("worlds/probe.json");

        // With a predicate, Single asks for exactly one match but lets other errors pass. That is
        // needed because a bare object can break several requirements at once: the same Chest text
        // serves three rows, which look for '_moneyText', '_chestTop' and '_particle'. No match
        // fails the row, and so does the same requirement reported twice.
        var error = Assert.Single(errors, e => e.Message.Contains(said, StringComparison.Ordinal));
        // The error belongs to the world file even where the lack comes from a template, as with
        // the finish that spawns probe/bare_block: the place to report is the object that uses it.
        Assert.Equal(file, error.File);
        Assert.Equal(3, error.Line);
        // The hint's wording is left free; it just has to contain something other than white
        // space.
        Assert.False(string.IsNullOrWhiteSpace(error.Hint));
    }

    /// <summary>
    /// A value that could not be read has already been reported, so the requirement that depends on
    /// it must stay silent, or one mistake would give two errors. The objects after it must still
    /// be checked, which the last object shows.
    /// </summary>
    [Fact]
    public void FieldThatDidNotRead_IsReportedOnce_WhileOtherRequirementsStillAre()
    {
        var file = _content.Write("worlds/probe.json", "{ \"objects\": [\n  {\"name\": \"Levels\", \"components\": [{\"type\": \"EX_LevelManager\", \"levels\": [{\"asset\": \"levels/nowhere\"}]}]},\n  {\"template\": \"nowhere\", \"name\": \"Ghost\", \"tag\": \"Jump\"},\n  {\"name\": \"Jump\", \"tag\": \"Jump\"}\n] }\n");

        var errors = _content.Validate("worlds/probe.json");

        // Collection wants exactly three errors in this order, one for each check, so a follow-up
        // error such as a missing course or a missing pad on 'Ghost' would fail the test by count
        // alone. The last check compares the whole message, including the number of children
        // found.
        Assert.Collection(
            errors,
            e => Assert.Contains("unknown asset 'levels/nowhere'", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("unknown template 'nowhere'", e.Message, StringComparison.Ordinal),
            e => Assert.Equal((file, 4, "the \"Jump\" volume 'Jump': 'Jump' needs a child 0 (the pad that pops up) but has 0 children"), (e.File, e.Line, e.Message)));
    }

    /// <summary>
    /// The root of a template may lack what its instances can still add, so the requirement is put
    /// off until the template is placed. Both halves matter: an early error would forbid such
    /// templates, and no later check would let an incomplete instance through.
    /// </summary>
    [Fact]
    public void TemplateRoot_IsLeftOpenUntilUsed_AndCheckedWhereItIsPlaced()
    {
        // A pad volume whose pad the instances bring along: fine as a template...
        _content.Write("templates/probe/pad_volume.json", """{"name": "Volume", "tag": "Jump", "components": [{"type": "BoxCollider", "isTrigger": true}]}""");
        // The same kind of object, a Jump volume with a collider and no child, is an error when it
        // stands directly in a world, as the row "jump pad without its pad" shows.
        Assert.Empty(_content.Validate("templates/probe/pad_volume.json"));

        // ...complete where an instance adds it, and an error where one does not.
        var file = _content.Write("worlds/probe.json", "{ \"objects\": [\n  {\"template\": \"probe/pad_volume\", \"name\": \"Good\", \"children\": [" + Pad + "]},\n  {\"template\": \"probe/pad_volume\", \"name\": \"Bad\"}\n] }\n");
        var error = Assert.Single(_content.Validate("worlds/probe.json"));
        Assert.Equal((file, 3), (error.File, error.Line));
        // The volume goes by the name the instance gave it, not by the template's own name
        // 'Volume', so the reader can find the object in the world.
        Assert.Contains("the \"Jump\" volume 'Bad'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the open root: a template reached through a level's "level" field gets no
    /// children or overrides on the way, so its root has to be complete by itself.
    /// </summary>
    [Fact]
    public void TemplateCopiedFromAField_IsCheckedWithItsRootClosed_AtItsObjects()
    {
        // Code copies a level's course as it is, so nothing can complete its root any more.
        var course = _content.Write("templates/probe/pad_course.json", "{\n  \"name\": \"Course\",\n  \"tag\": \"Jump\"\n}\n");
        _content.Write("probe/pad_level.json", "{\n  \"asset\": \"EX_Level\",\n  \"level\": { \"template\": \"probe/pad_course\" }\n}\n");

        // Validation is asked for the level, not for the course; the error has to be found by
        // following the field to its template.
        var error = Assert.Single(_content.Validate("probe/pad_level.json"));

        Assert.Equal((course, 1), (error.File, error.Line));
        Assert.Contains("the \"Jump\" volume 'Course': 'Course' needs a child 0 (the pad", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares two ways of building the same broken content: with the world marked as checked, the
    /// error waits until the course is needed; without the mark, it comes from building the world.
    /// Both must give the same error text.
    /// </summary>
    [Fact]
    public void CourseOfAWorldCheckedBefore_IsCheckedWithItsRootClosed_WhenItIsBuilt()
    {
        // A world that started cleanly before builds its courses as they are played: one broken
        // since must still be the error at the course's own line, not a half-built level.
        var course = _content.Write("templates/probe/pad_course.json", "{\n  \"name\": \"Course\",\n  \"tag\": \"Jump\"\n}\n");
        // The course is reached in two steps: the world's level list names this asset, and this
        // asset names the course template.
        _content.Write("probe/pad_level.json", "{\n  \"asset\": \"EX_Level\",\n  \"level\": { \"template\": \"probe/pad_course\" }\n}\n");
        _content.Write("worlds/probe.json", """{ "objects": [ {"name": "Levels", "components": [{"type": "EX_LevelManager", "levels": [{"asset": "probe/pad_level"}]}]} ] }""");
        var library = new ContentLibrary(_content.Folder);
        // This has to come before BuildWorld: the second library below, which skips it, throws
        // while building the very same world.
        library.TrustCheckedWorld("probe");

        // Building must succeed here despite the broken course. Index 0 is the world's single
        // object, 'Levels', which carries the level list.
        var levels = library.BuildWorld("probe")[0].GetComponent<EX_LevelManager>()!;
        // Reading Root is what gets the course built, so the exception must come from this read.
        // Throws accepts exactly this exception type, not a derived one.
        var late = Assert.Throws<LevelDataException>(() => levels.levels[0].level!.Root);

        var error = Assert.Single(late.Errors);
        Assert.Equal((course, 1), (error.File, error.Line));
        Assert.Contains("the \"Jump\" volume 'Course': 'Course' needs a child 0 (the pad", error.Message, StringComparison.Ordinal);
        // A new library on the same folder has not been told to trust the world, so the broken
        // course already stops BuildWorld.
        var atOnce = Assert.Throws<LevelDataException>(() => new ContentLibrary(_content.Folder).BuildWorld("probe"));
        // The two errors come from different libraries, so they are compared by their text rather
        // than as objects. Contains leaves room for further errors in the full check.
        Assert.Contains(atOnce.Errors, e => e.ToString() == error.ToString());
    }

    /// <summary>
    /// Does for a field what the pad volume test does for a child: an unset field in a template's
    /// root is no error until an instance leaves it unset as well.
    /// </summary>
    [Fact]
    public void ValueLeftToTheInstances_IsCheckedWhereTheyGiveIt()
    {
        // A door whose number each use supplies: fine as a template, fine where an instance sets
        // it, an error at the instance that does not.
        _content.Write("templates/probe/door.json", """{"name": "Door", "components": [{"type": "DoorTrigger", "doorLevel": 3}], "children": [{"name": "Number", "components": [{"type": "TextMesh"}]}]}""");
        // The template has a 'Number' child with a TextMesh, but its DoorTrigger does not refer to
        // it, and that is accepted at this stage.
        Assert.Empty(_content.Validate("templates/probe/door.json"));
        // The reference of the sound door is written as Good/Number, starting with the instance's
        // name and not with the template's name 'Door'. 'Bad' gets the same child from the
        // template but no reference to it, so having the child is not enough.
        var file = _content.Write("worlds/probe.json", "{ \"objects\": [\n  {\"template\": \"probe/door\", \"name\": \"Good\", \"overrides\": {\".\": {\"DoorTrigger\": {\"_doorLevelText\": {\"ref\": \"Good/Number\"}}}}},\n  {\"template\": \"probe/door\", \"name\": \"Bad\"}\n] }\n");

        var error = Assert.Single(_content.Validate("worlds/probe.json"));

        Assert.Equal((file, 3), (error.File, error.Line));
        Assert.Contains("DoorTrigger on 'Bad': '_doorLevelText' is not set", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses a template that the probe folder already holds instead of one written here, so the
    /// check is shown to work on real course content and not just on small made-up objects.
    /// </summary>
    [Fact]
    public void ShippedCourse_WithItsPadRemoved_FailsValidation()
    {
        var path = _content.File("templates/course/jump_pad.json");
        var text = File.ReadAllText(path);
        // The pad stays in place as child 0 but turns into a plain box, so the fault is the
        // missing BlendShapeRenderer and not a missing child. Replace needs this exact text, with
        // its spacing and property order; if the template is reformatted, nothing is replaced and
        // the expected error does not come up.
        File.WriteAllText(path, text.Replace("\"type\": \"BlendShapeRenderer\", \"mesh\": \"jumpPad\", ", "\"type\": \"MeshRenderer\", \"shape\": \"Box\", ", StringComparison.Ordinal));

        // The library is created after the edit, so nothing it has read can date from before.
        // Validate without a path is given no single file to start from, unlike the calls in the
        // other tests.
        var errors = new ContentLibrary(_content.Folder).Validate();

        // The lack lies in a child inside the template and not at its open root, so the error is
        // expected in the template's own file. Contains allows other errors beside it.
        Assert.Contains(errors, e => e.File == path && e.Message.Contains("'Pad' needs a BlendShapeRenderer", StringComparison.Ordinal));
    }
}
