/*
 * Checks the object trees that templates and worlds build, above all where one template is placed
 * inside another. The constructor writes two templates: "unit", and "squad", which holds two
 * instances of it, Left unchanged and Right with overrides and an extra child. Tests add documents
 * of their own and load them through a new library, so changing either shared template affects
 * expectations in several tests.
 */
using System.Numerics;
using Numbrawl.Engine.Tests.LevelData.Fixtures;
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class TemplateBuildTests : IDisposable
{
    private readonly TempContent _content = new();

    public TemplateBuildTests()
    {
        // Speed is left out on purpose of the checks: the Spinner keeps its constructor value of 3
        // unless an instance overrides it.
        _content.Write("templates/unit.json", """
            {
              "name": "Unit",
              "components": [ { "type": "Spinner", "count": 2 }, { "type": "MeshRenderer", "color": "#ff0000" } ],
              "children": [
                { "name": "Head", "position": [0, 1, 0], "components": [ { "type": "TextMesh", "text": "1" } ] }
              ]
            }
            """);
        // Override keys are paths from the instance's root, with "." for the root itself, then the
        // component type, then the field. Private fields go by their declared name, hence
        // "_speed".
        _content.Write("templates/squad.json", """
            {
              "name": "Squad",
              "tag": "Squad",
              "children": [
                { "template": "unit", "name": "Left", "position": [-1, 0, 0] },
                {
                  "template": "unit", "name": "Right", "position": [1, 0, 0], "rotation": [0, 90, 0],
                  "overrides": {
                    ".": { "Spinner": { "_speed": 9, "axis": "Z" } },
                    "Head": { "TextMesh": { "text": "5" } }
                  },
                  "children": [ { "name": "Hat", "active": false, "components": [ { "type": "Spinner" } ] } ]
                }
              ]
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void NestedInstanceWithOverrides_BuildsExpectedTree()
    {
        var squad = _content.Library().LoadTemplate("squad").Root;

        Assert.Equal("Squad", squad.Name);
        Assert.Equal("Squad", squad.Tag);
        Assert.Equal(["Left", "Right"], Names(squad.Transform));
        var left = squad.Transform.Find("Left")!.GameObject;
        var right = squad.Transform.Find("Right")!.GameObject;
        Assert.Equal(["Head"], Names(left.Transform));
        // Children listed on an instance come after those of its template, so Hat follows Head.
        Assert.Equal(["Head", "Hat"], Names(right.Transform));

        Assert.Equal(new Vector3(-1, 0, 0), left.Transform.LocalPosition);
        // The angle is compared to three decimals, as rotation arithmetic need not return exactly
        // 90.
        Assert.Equal(90f, right.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 1, 0), right.Transform.Find("Head")!.LocalPosition);

        var leftSpinner = left.GetComponent<Spinner>()!;
        var rightSpinner = right.GetComponent<Spinner>()!;
        // Three sources meet in these tuples: count 2 comes from the unit template, speed 3 and
        // axis Y from the constructor, and on Right the override replaces speed and axis with 9
        // and Z while count stays 2.
        Assert.Equal((2, 3f, Axis.Y), (leftSpinner.count, leftSpinner.Speed, leftSpinner.axis));
        Assert.Equal((2, 9f, Axis.Z), (rightSpinner.count, rightSpinner.Speed, rightSpinner.axis));
        // An override of one component leaves the others alone, so the renderer keeps the
        // template's "#ff0000".
        Assert.Equal(Color.Red, right.GetComponent<MeshRenderer>()!.color);
        Assert.Equal("1", left.Transform.Find("Head")!.GameObject.GetComponent<TextMesh>()!.text);
        Assert.Equal("5", right.Transform.Find("Head")!.GameObject.GetComponent<TextMesh>()!.text);
        Assert.False(right.Transform.Find("Hat")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ComponentsOfAnInstance_AreAddedToItsRootAfterTheTemplatesOwn()
    {
        _content.Write("templates/armed.json", """
            {
              "name": "Armed",
              "children": [
                {
                  "template": "unit", "name": "Gunner",
                  "components": [ { "type": "Linker", "anchor": { "ref": "Gunner/Head" } } ]
                }
              ]
            }
            """);

        var gunner = _content.Library().LoadTemplate("armed").Root.Transform.Find("Gunner")!.GameObject;

        // The order is part of the contract: Transform first, then the template's components, then
        // those added by the instance.
        Assert.Equal(["Transform", "Spinner", "MeshRenderer", "Linker"], gunner.Components.Select(c => c.GetType().Name));
        // The link belongs to the outer document, so its path starts below Armed and has to name
        // Gunner; it is not read from unit's root.
        Assert.Same(gunner.Transform.Find("Head"), gunner.GetComponent<Linker>()!.anchor);
    }

    [Fact]
    public void OverridesOfAnInstance_LeaveTheTemplateItselfAlone()
    {
        var library = _content.Library();
        // Squad is loaded first so that its overrides have already been applied when unit is
        // examined. Had they been written to the shared template, unit would show speed 9 and text
        // "5".
        library.LoadTemplate("squad");

        var unit = library.LoadTemplate("unit").Root;

        Assert.Equal(3f, unit.GetComponent<Spinner>()!.Speed);
        Assert.Equal("1", unit.Transform.Find("Head")!.GameObject.GetComponent<TextMesh>()!.text);
        Assert.Same(library.LoadTemplate("unit"), library.LoadTemplate("unit"));
    }

    [Fact]
    public void OverridePath_ReachesIntoNestedInstances()
    {
        // Squad already overrides this text with "5". The outer document's "7" must win, so its
        // overrides have to be applied after the inner ones.
        _content.Write("worlds/w.json", """
            { "objects": [ { "template": "squad", "overrides": { "Right/Head": { "TextMesh": { "text": "7" } } } } ] }
            """);

        var root = Assert.Single(_content.Library().BuildWorld("w"));

        // The instance gives no name, so it takes the template's.
        Assert.Equal("Squad", root.Name);
        Assert.Equal("7", root.Transform.Find("Right/Head")!.GameObject.GetComponent<TextMesh>()!.text);
        // Left is built from the same unit template and must not pick up the text set on Right.
        Assert.Equal("1", root.Transform.Find("Left/Head")!.GameObject.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void Attach_AddsObjectsDeepInsideTheInstance_AfterTheirOwnChildren_WithReferencesOfTheDocument()
    {
        // Two path rules meet here: the attach keys start at the instance's root, without its
        // name, while the link inside Badge is a path of the world document and so begins with
        // "S".
        _content.Write("worlds/w.json", """
            { "objects": [ {
              "template": "squad", "name": "S",
              "attach": {
                "Right/Head": [ { "name": "Badge", "position": [0, 0.5, 0], "components": [ { "type": "Linker", "anchor": { "ref": "S/Left/Head" } } ] } ],
                ".": [ { "template": "unit", "name": "Third" } ]
              }
            } ] }
            """);

        var root = Assert.Single(_content.Library().BuildWorld("w")).Transform;

        var head = root.Find("Right/Head")!;
        var badge = Assert.Single(head.Children);
        Assert.Equal("Badge", badge.GameObject.Name);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), badge.LocalPosition);
        Assert.Same(root.Find("Left/Head"), badge.GetComponent<Linker>()!.anchor);
        // Attaching to Right/Head must not touch the other instance's Head.
        Assert.Empty(root.Find("Left/Head")!.Children);
        // Objects attached at "." follow the children the template already has.
        Assert.Equal(["Left", "Right", "Third"], root.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Fields_SetByDeclaredNameAndUnmentionedOnesKeepConstructorValues()
    {
        // The first Spinner sets many fields and the second none, so set values and kept defaults
        // can be compared within one object.
        _content.Write("templates/one.json", """
            {
              "components": [
                { "type": "Spinner", "_speed": 1.5, "offset": [4, 5, 6], "tint": "#00ff0080", "steps": [3, 4, 5], "weights": [], "turn": [0, 90, 0] },
                { "type": "Spinner" }
              ]
            }
            """);

        var root = _content.Library().LoadTemplate("one").Root;
        var spinners = root.GetComponents<Spinner>();

        // A template root without a name is called after its file.
        Assert.Equal("one", root.Name);
        var set = spinners[0];
        Assert.Equal(1.5f, set.Speed);
        Assert.Equal(new Vector3(4, 5, 6), set.offset);
        // The last two hex digits are alpha: 80 is 128, giving 128 / 255, about 0.502.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), set.tint);
        // A list in the document replaces the constructor's [1, 2] instead of adding to it, and an
        // empty one clears the default weights.
        Assert.Equal([3, 4, 5], set.steps);
        Assert.Empty(set.weights);
        // A Quaternion field is written as three angles in degrees, so the value is turned back
        // into angles and compared with a tolerance of three decimals.
        Assert.Equal(90f, Rotations.ToEuler(set.turn).Y, 3);
        Assert.Equal((7, Axis.Y, "spin", true, 4f), (set.count, set.axis, set.label, set.loop, set.notLevelData));

        // A Spinner made directly serves as the yardstick, so new defaults in the fixture need no
        // change here.
        var fresh = new Spinner();
        var untouched = spinners[1];
        Assert.Equal(
            (fresh.count, fresh.Speed, fresh.axis, fresh.offset, fresh.tint, fresh.label, fresh.loop),
            (untouched.count, untouched.Speed, untouched.axis, untouched.offset, untouched.tint, untouched.label, untouched.loop));
        // Compared apart from the tuple, whose equality would compare the two lists by reference.
        Assert.Equal(fresh.steps, untouched.steps);
    }

    [Fact]
    public void RectObject_GetsRectTransformLayout()
    {
        _content.Write("templates/panel.json", """
            { "layer": "UI", "rect": { "anchorMin": [0, 1], "pivot": [0, 0.5], "sizeDelta": [300, 80] }, "components": [ { "type": "Image" } ] }
            """);

        var root = _content.Library().LoadTemplate("panel").Root;

        // The "rect" key makes the object carry a RectTransform in place of the plain Transform.
        var rect = Assert.IsType<RectTransform>(root.Transform);
        // The document leaves out anchorMax, so (0.5, 0.5) is the default that has to survive.
        Assert.Equal((new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 80)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta));
        Assert.Equal(Layers.UI, root.Layer);
    }

    /// <summary>
    /// Lists direct children in their order, so the comparisons check order as well as presence.
    /// </summary>
    private static List<string> Names(Transform t) => [.. t.Children.Select(c => c.GameObject.Name)];
}
