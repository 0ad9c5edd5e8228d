/*
 * Checks that links written in documents end up as the right object references. A test writes JSON
 * to temporary content, lets a library build a world, template or asset from it, and compares by
 * identity, since an equal but separate object would be a wrong link. For templates the same holds
 * after Instantiate: a copy's links must lead into the copy.
 */
using Numbrawl.Engine.Tests.LevelData.Fixtures;
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

public sealed class ReferenceTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void References_ResolveToTheNamedKindOnTheNamedObject()
    {
        // Hub stands before Far and still refers to it, so links can be resolved only once the
        // later objects exist. In a world the path starts at a root's name, as in "Far/Box".
        _content.Write("worlds/w.json", """
            {
              "objects": [
                {
                  "name": "Hub",
                  "components": [ {
                    "type": "Linker",
                    "target": { "ref": "Far/Box" }, "anchor": { "ref": "Far" }, "look": { "ref": "Far/Box" },
                    "peer": { "ref": "Far/Box" }, "points": [ { "ref": "Far" }, { "ref": "Hub" } ]
                  } ]
                },
                { "name": "Far", "children": [ { "name": "Box", "components": [ { "type": "Spinner" }, { "type": "MeshRenderer" }, { "type": "Linker" } ] } ] }
              ]
            }
            """);

        var roots = _content.Library().BuildWorld("w");
        var hub = roots[0].GetComponent<Linker>()!;
        var far = roots[1];
        var box = far.Transform.Find("Box")!.GameObject;

        // One path, "Far/Box", gives a GameObject, a MeshRenderer or a Linker here: the type of
        // the field decides what is taken from the object.
        Assert.Same(box, hub.target);
        Assert.Same(far.Transform, hub.anchor);
        Assert.Same(box.GetComponent<MeshRenderer>(), hub.look);
        Assert.Same(box.GetComponent<Linker>(), hub.peer);
        // List order follows the document, and an object may refer to itself.
        Assert.Equal([far.Transform, roots[0].Transform], hub.points);
    }

    [Fact]
    public void TemplateInstantiatedTwice_EachCopyRefersToItsOwnObjects()
    {
        // Paths in a template start below its root, so "Arm/Hand" does not mention Rig, and "." is
        // the root itself. The phase holds a link one level down, inside a plain record rather
        // than a component field.
        _content.Write("templates/rig.json", """
            {
              "name": "Rig",
              "components": [ {
                "type": "Linker",
                "target": { "ref": "Arm/Hand" }, "anchor": { "ref": "." }, "look": { "ref": "Arm/Hand" },
                "points": [ { "ref": "Arm" } ],
                "phases": [ { "duration": 2, "target": { "ref": "Arm" } } ]
              } ],
              "children": [ { "name": "Arm", "children": [ { "name": "Hand", "components": [ { "type": "MeshRenderer" } ] } ] } ]
            }
            """);
        var template = _content.Library().LoadTemplate("rig");
        var engine = TestWorld.NewEngine();

        var first = engine.World.Instantiate(template);
        var second = engine.World.Instantiate(template);

        // Both copies are checked after the second is made, so a second Instantiate that
        // redirected the first copy's links would show.
        foreach (var copy in new[] { first, second })
        {
            var linker = copy.GetComponent<Linker>()!;
            var arm = copy.Transform.Find("Arm")!;
            var hand = arm.Find("Hand")!.GameObject;
            Assert.Same(hand, linker.target);
            Assert.Same(copy.Transform, linker.anchor);
            Assert.Same(hand.GetComponent<MeshRenderer>(), linker.look);
            Assert.Same(arm, Assert.Single(linker.points));
            Assert.Same(arm, Assert.Single(linker.phases).target);
            Assert.Equal(2f, linker.phases[0].duration);
        }

        // A phase shared between copies could hold just one target, so each copy needs its own
        // record.
        Assert.NotSame(first.GetComponent<Linker>()!.phases[0], second.GetComponent<Linker>()!.phases[0]);
        // Copying must leave the template's links on its own Arm, or later copies would start from
        // wrong ones.
        Assert.Same(template.Root.Transform.Find("Arm"), template.Root.GetComponent<Linker>()!.phases[0].target);
    }

    [Fact]
    public void InactiveObjectOfTemplate_KeepsItsChildrenDormantInCopies()
    {
        // Inner is not marked inactive itself; it is dormant through its parent Off.
        _content.Write("templates/box.json", """
            { "children": [ { "name": "Off", "active": false, "children": [ { "name": "Inner", "components": [ { "type": "Clicker" } ] } ] } ] }
            """);
        var template = _content.Library().LoadTemplate("box");
        var engine = TestWorld.NewEngine();

        var copy = engine.World.Instantiate(template);

        var inner = copy.Transform.Find("Off/Inner")!.GameObject;
        Assert.False(inner.ActiveInHierarchy);
        // OnCreate waits until the object first becomes active in the hierarchy: the count stays 0
        // here and becomes 1 once Off is switched on.
        Assert.Equal(0, inner.GetComponent<Clicker>()!.created);
        copy.Transform.Find("Off")!.GameObject.SetActive(true);
        Assert.Equal(1, inner.GetComponent<Clicker>()!.created);
    }

    [Fact]
    public void TemplateAndAssetLinks_ShareTheBuiltObjects()
    {
        _content.Write("templates/rig.json", """{ "components": [ { "type": "Spinner" } ] }""");
        _content.Write("levels/one.json", """
            { "asset": "Course", "number": 4, "layout": { "template": "rig" }, "next": { "asset": "levels/two" },
              "phases": [ { "duration": 0.5, "angle": [0, 0, 30] } ] }
            """);
        _content.Write("levels/two.json", """{ "asset": "Course", "number": 5 }""");
        _content.Write("worlds/w.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Linker", "spawn": { "template": "rig" }, "course": { "asset": "levels/one" } } ] } ] }
            """);
        // One library serves the whole test, because the identity checks below rest on what it has
        // already built.
        var library = _content.Library();

        var linker = library.BuildWorld("w")[0].GetComponent<Linker>()!;
        var course = library.LoadAsset<Course>("levels/one");

        Assert.Same(course, linker.course);
        Assert.Same(library.LoadTemplate("rig"), linker.spawn);
        Assert.Same(library.LoadTemplate("rig"), course.layout);
        // An asset's name is its path without the extension, and "next" leads on to the second
        // file with number 5.
        Assert.Equal(("levels/one", 4, 5), (course.Name, course.number, course.next!.number));
        Assert.Equal(30f, Assert.Single(course.phases).angle.Z);
    }
}
