/*
 * Builds detached game objects or a data asset from a parsed document, with one entry point each
 * for worlds, templates and assets. BuildObject makes a plain object and, through BuildChildren,
 * its subtree; a node with a "template" key goes to BuildInstance, which clones the template's
 * root and applies the node's changes. Object references met on the way wait in _pending until the
 * entry point resolves them against the finished tree, and checks on the whole tree follow. The
 * queue, the declarations and the flag for objects belong to the instance, so one builder serves
 * one document.
 */
namespace Numbrawl.Engine;

/// <summary>
/// Builds the objects (or the data asset) of one document, detached from any world, while
/// collecting every error it meets; the caller throws the result away when there is any.
/// References are resolved after the whole tree exists, against the document's own objects.
/// </summary>
internal sealed partial class DocumentBuilder
{
    private static readonly string[] WorldKeys = ["objects"];
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children"];
    /// <summary>
    /// A node with "template" is checked against this list and others against ObjectKeys, so
    /// "overrides" or "attach" on a plain object counts as an unknown key.
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "overrides", "components", "children", "attach"];
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];

    private readonly ContentLibrary _library;
    private readonly LevelDocument _document;
    private readonly ErrorList _errors;
    private readonly List<PendingReference> _pending = [];
    /// <summary>
    /// Maps each object declared in the document to its node, by identity and regardless of how
    /// GameObject defines equality. Of a cloned template BuildInstance enters the root, not the
    /// objects beneath it.
    /// </summary>
    private readonly Dictionary<GameObject, LevelNode> _declared = new(ReferenceEqualityComparer.Instance);
    private bool _objectsAllowed = true;

    public DocumentBuilder(ContentLibrary library, LevelDocument document, ErrorList errors)
    {
        _library = library;
        _document = document;
        _errors = errors;
    }

    // ---- Documents --------------------------------------------------------------------------

    /// <summary>The root objects of a world document <c>{ "objects": [ ... ] }</c>.</summary>
    public List<GameObject> BuildWorld(LevelNode root)
    {
        var roots = new List<GameObject>();
        if (!root.IsObject)
        {
            _errors.At(_document, root, $"a world document is an object, not {root.Describe()}", "write { \"objects\": [ ... ] }");
            return roots;
        }

        CheckKeys(root, WorldKeys);
        var objects = root["objects"];
        if (objects is null)
        {
            _errors.At(_document, root, "a world document needs an 'objects' list", "write { \"objects\": [ ... ] }");
            return roots;
        }

        if (ExpectArray(objects))
        {
            // A failed item has been reported and is left out, so the objects after it are still
            // built and checked.
            foreach (var item in objects.Items)
            {
                if (BuildObject(item, defaultName: null) is { } go)
                {
                    roots.Add(go);
                }
            }
        }

        // Waits for the last root, because a reference may point to an object that stands later in
        // the list or under another root. The checks come last and see a tree whose references are
        // set.
        ResolveReferences(ReferenceScope.OfWorld(roots));
        foreach (var go in roots)
        {
            CheckAnimatorEvents(go, go, template: false);
        }

        CheckRequirements(roots, openRoot: null);
        return roots;
    }

    /// <summary>The root object of a template document; it is named after the template unless it says otherwise.</summary>
    public GameObject? BuildTemplate(LevelNode root, string templateName)
    {
        // For "ui/button" the default name is "button". If the root is itself an instance of
        // another template the default is not used: without a "name" it keeps the name of the
        // cloned root.
        var go = BuildObject(root, defaultName: LastSegment(templateName));
        if (go is not null)
        {
            ResolveReferences(ReferenceScope.Below(go));
            CheckAnimatorEvents(go, go, template: true);
            CheckRequirements([go], openRoot: go);
            _library.RememberDeclarations(go, _document, _declared);
        }

        return go;
    }

    /// <summary>A data asset document <c>{ "asset": "TypeName", field: value, ... }</c>.</summary>
    public DataAsset? BuildAsset(LevelNode root, string name)
    {
        // Has to precede SetFields, which reads the flag through ReadReference. As references are
        // refused from here on, nothing is queued and no resolving step is needed.
        _objectsAllowed = false;
        if (!root.IsObject)
        {
            _errors.At(_document, root, $"a data asset document is an object, not {root.Describe()}", "write { \"asset\": \"TypeName\", ... }");
            return null;
        }

        var typeNode = root["asset"];
        if (typeNode is null || !typeNode.IsString)
        {
            _errors.At(_document, typeNode ?? root, "a data asset document needs \"asset\": \"TypeName\"", NameHints.DidYouMean("asset", KeysOf(root)));
            return null;
        }

        var type = FindType(typeNode);
        if (type is null)
        {
            return null;
        }

        if (!typeof(DataAsset).IsAssignableFrom(type))
        {
            _errors.At(_document, typeNode, $"'{type.Name}' is a component, not a data asset", "components go into the objects of worlds and templates");
            return null;
        }

        if (Construct(type, typeNode) is not DataAsset asset)
        {
            return null;
        }

        asset.Name = name;
        // The list may already hold errors, so the count is compared with this mark and not with
        // zero. CheckAsset runs when the fields were read without a new error, so it does not
        // judge half-filled values.
        var before = _errors.Count;
        SetFields(asset, root, skipKey: "asset", inStruct: false);
        if (_errors.Count == before)
        {
            CheckAsset(asset, root);
        }

        // Runs even after field errors. The asset is returned then too, so callers have to look at
        // the error list and not at null.
        CheckTemplateLinks();
        return asset;
    }

    // ---- Objects ----------------------------------------------------------------------------

    private GameObject? BuildObject(LevelNode node, string? defaultName)
    {
        if (!node.IsObject)
        {
            _errors.At(_document, node, $"an object is expected here, not {node.Describe()}", "write { \"name\": \"...\", ... }");
            return null;
        }

        // The presence of the key decides, so a "template" of the wrong kind is still treated as
        // an instance and reported there. The default name is not passed on.
        if (node["template"] is { } templateNode)
        {
            return BuildInstance(node, templateNode);
        }

        CheckKeys(node, ObjectKeys);
        var name = ReadName(node, defaultName);
        // The kind of transform is chosen at construction, so "rect" has to be known here;
        // ApplyRect later refuses an object without a RectTransform.
        var go = new GameObject(name, rect: node["rect"] is not null);
        _declared[go] = node;
        var active = ApplyObjectFields(go, node);
        if (node["components"] is { } components && ExpectArray(components))
        {
            foreach (var c in components.Items)
            {
                BuildComponent(go, c);
            }
        }

        BuildChildren(go, node);
        // Null means the flag was missing or malformed and leaves the new object as it is, as does
        // true.
        if (active == false)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>
    /// Works in a fixed order: clone, own fields, overrides, added components, children, attached
    /// objects, active flag. Overrides come before the added components, so they find the
    /// template's components and not the new ones. Attaching comes after the children, so its paths
    /// can lead into them too.
    /// </summary>
    private GameObject BuildInstance(LevelNode node, LevelNode templateNode)
    {
        CheckKeys(node, InstanceKeys);
        ObjectTemplate? template = null;
        if (!templateNode.IsString)
        {
            _errors.At(_document, templateNode, $"'template' names a template, not {templateNode.Describe()}", "write \"template\": \"name\"");
        }
        else
        {
            template = _library.ResolveTemplate(templateNode.Text, templateNode, _document, _errors);
        }

        // Without its template the instance still gets a stand-in, so that the rest of it is checked too.
        var go = template is null
            ? new GameObject(templateNode.IsString ? LastSegment(templateNode.Text) : "GameObject", rect: node["rect"] is not null)
            : ObjectCloner.Clone(template.Root);
        if (template is null)
        {
            Faulted(go);
        }

        _declared[go] = node;
        // Without a "name" the clone keeps the name of the template's root, and a malformed one is
        // reported and falls back to it.
        if (node["name"] is not null)
        {
            go.Name = ReadName(node, go.Name);
        }

        var active = ApplyObjectFields(go, node);
        if (node["overrides"] is { } overrides)
        {
            if (template is not null)
            {
                ApplyOverrides(go, overrides);
            }
            else if (!overrides.IsObject)
            {
                ExpectObject(overrides);
            }
        }

        // Components added to the instance's root, after the template's own.
        if (node["components"] is { } components && ExpectArray(components))
        {
            foreach (var c in components.Items)
            {
                BuildComponent(go, c);
            }
        }

        BuildChildren(go, node);
        if (node["attach"] is { } attach && template is not null)
        {
            AttachInside(go, attach);
        }

        // Both values are applied here, unlike in BuildObject: the clone can come from an inactive
        // root, and "active": true then switches it on.
        if (active is { } a)
        {
            go.SetActive(a);
        }

        return go;
    }

    /// <summary>
    /// BuildObject calls this method again for its own children, so the subtree of a child is
    /// complete when it is adopted. A child that could not be built is skipped after its error.
    /// </summary>
    private void BuildChildren(GameObject go, LevelNode node)
    {
        if (node["children"] is not { } children || !ExpectArray(children))
        {
            return;
        }

        foreach (var c in children.Items)
        {
            if (BuildObject(c, defaultName: null) is { } child)
            {
                go.Transform.AdoptDetached(child.Transform);
            }
        }
    }

    /// <summary>
    /// <c>"attach": { "path/inside": [ ...objects ] }</c>: objects added beneath an object deep
    /// inside the instance (a striking volume on a hand bone), after that object's own children.
    /// </summary>
    private void AttachInside(GameObject instance, LevelNode attach)
    {
        if (!ExpectObject(attach))
        {
            return;
        }

        var scope = ReferenceScope.Below(instance);
        foreach (var entry in attach.Items)
        {
            // An entry is key and value in one node: its key is the path and its items are the
            // objects to add.
            var parent = scope.Resolve(entry.Key!, out var hint);
            if (parent is null)
            {
                _errors.AtKey(_document, entry, $"no object at '{entry.Key}' inside the instance", hint ?? "paths start below the instance's root; \".\" is the root");
                continue;
            }

            if (!ExpectArray(entry))
            {
                continue;
            }

            foreach (var c in entry.Items)
            {
                if (BuildObject(c, defaultName: null) is { } child)
                {
                    parent.Transform.AdoptDetached(child.Transform);
                }
            }
        }
    }

    /// <summary>Tag, layer, pose and rectangle; returns the active flag if given, applied once the children are in.</summary>
    private bool? ApplyObjectFields(GameObject go, LevelNode node)
    {
        if (node["tag"] is { } tag)
        {
            if (tag.IsString)
            {
                go.Tag = tag.Text;
            }
            else
            {
                _errors.At(_document, tag, $"a tag is a string, not {tag.Describe()}");
            }
        }

        if (node["layer"] is { } layer)
        {
            // A value that is not a string gets -1, which counts as a failure, whereas 0 is
            // accepted as a layer. The branches below then choose the message.
            var index = layer.IsString ? Layers.NameToLayer(layer.Text) : -1;
            if (index >= 0)
            {
                go.Layer = index;
            }
            else if (layer.IsString)
            {
                _errors.At(_document, layer, $"unknown layer '{layer.Text}'", NameHints.DidYouMean(layer.Text, Layers.Defined()));
            }
            else
            {
                _errors.At(_document, layer, $"a layer is given by name, not {layer.Describe()}", NameHints.DidYouMean(string.Empty, Layers.Defined()));
            }
        }

        var t = go.Transform;
        // The pose goes through ReadInto like a component field. The callbacks cannot receive
        // null, because a null node is refused for a non-nullable struct, and after an error they
        // are not called, so the old value stays.
        if (node["position"] is { } position)
        {
            ReadInto(position, typeof(System.Numerics.Vector3), v => t.LocalPosition = (System.Numerics.Vector3)v!, inStruct: true);
        }

        // Read as a Vector3, so an object's rotation takes exactly three Euler angles; the
        // four-number form is accepted for Quaternion fields, not here.
        if (node["rotation"] is { } rotation)
        {
            ReadInto(rotation, typeof(System.Numerics.Vector3), v => t.LocalEulerAngles = (System.Numerics.Vector3)v!, inStruct: true);
        }

        if (node["scale"] is { } scale)
        {
            ReadInto(scale, typeof(System.Numerics.Vector3), v => t.LocalScale = (System.Numerics.Vector3)v!, inStruct: true);
        }

        if (node["rect"] is { } rect)
        {
            ApplyRect(go, rect);
        }

        // A malformed flag is reported and then returns null, as if it had been left out.
        if (node["active"] is { } activeNode)
        {
            if (activeNode.IsBool)
            {
                return activeNode.Kind == LevelNodeKind.True;
            }

            _errors.At(_document, activeNode, $"'active' is true or false, not {activeNode.Describe()}");
        }

        return null;
    }

    private void ApplyRect(GameObject go, LevelNode rect)
    {
        if (!ExpectObject(rect))
        {
            return;
        }

        // Can happen for an instance whose template root has no "rect": the clone brings its own
        // transform along, and its kind is not changed here.
        if (go.Transform is not RectTransform r)
        {
            _errors.At(_document, rect, $"'{go.Name}' has a plain transform, so it takes no 'rect'", "give the template's root a 'rect' of its own");
            return;
        }

        // Keys that are left out keep the current value, which for an instance comes from the
        // template.
        CheckKeys(rect, RectKeys);
        var v2 = typeof(System.Numerics.Vector2);
        if (rect["anchorMin"] is { } anchorMin)
        {
            ReadInto(anchorMin, v2, v => r.AnchorMin = (System.Numerics.Vector2)v!, inStruct: true);
        }

        if (rect["anchorMax"] is { } anchorMax)
        {
            ReadInto(anchorMax, v2, v => r.AnchorMax = (System.Numerics.Vector2)v!, inStruct: true);
        }

        if (rect["pivot"] is { } pivot)
        {
            ReadInto(pivot, v2, v => r.Pivot = (System.Numerics.Vector2)v!, inStruct: true);
        }

        if (rect["anchoredPosition"] is { } anchored)
        {
            ReadInto(anchored, v2, v => r.AnchoredPosition = (System.Numerics.Vector2)v!, inStruct: true);
        }

        if (rect["sizeDelta"] is { } size)
        {
            ReadInto(size, v2, v => r.SizeDelta = (System.Numerics.Vector2)v!, inStruct: true);
        }
    }

    /// <summary>
    /// Yields the document's name, else defaultName, else "GameObject". A missing name is an error
    /// when there is no default; a malformed one is an error in both cases. A name with '/' is
    /// reported but still used, so the object gets built and checked.
    /// </summary>
    private string ReadName(LevelNode node, string? defaultName)
    {
        var nameNode = node["name"];
        if (nameNode is { IsString: true } && nameNode.Text.Length > 0)
        {
            if (nameNode.Text.Contains('/', StringComparison.Ordinal))
            {
                _errors.At(_document, nameNode, $"the name '{nameNode.Text}' contains '/'", "'/' separates the names of a reference path");
            }

            return nameNode.Text;
        }

        if (nameNode is not null)
        {
            _errors.At(_document, nameNode, $"a name is a non-empty string, not {nameNode.Describe()}");
        }
        else if (defaultName is null)
        {
            _errors.At(_document, node, "an object needs a 'name'", "references find objects by name");
        }

        return defaultName ?? "GameObject";
    }

    // ---- Components -------------------------------------------------------------------------

    private void BuildComponent(GameObject go, LevelNode node)
    {
        if (!node.IsObject)
        {
            _errors.At(_document, node, $"a component is an object, not {node.Describe()}", "write { \"type\": \"TypeName\", ... }");
            return;
        }

        var typeNode = node["type"];
        if (typeNode is null || !typeNode.IsString)
        {
            _errors.At(_document, typeNode ?? node, "a component needs \"type\": \"TypeName\"", NameHints.DidYouMean("type", KeysOf(node)));
            return;
        }

        var type = FindType(typeNode);
        if (type is null)
        {
            return;
        }

        if (!typeof(Component).IsAssignableFrom(type))
        {
            _errors.At(_document, typeNode, $"'{type.Name}' is a data asset, not a component", "refer to it from a field with { \"asset\": \"folder/name\" }");
            return;
        }

        if (Construct(type, typeNode) is not Component component)
        {
            return;
        }

        // Attached before filling, so the component already belongs to its object while its fields
        // are read, and it stays attached if a field fails.
        go.Attach(component);
        Fill(component, node, skipKey: "type");
    }

    /// <summary><c>"overrides": { "path/inside": { "ComponentType": { "field": value } } }</c>.</summary>
    private void ApplyOverrides(GameObject instance, LevelNode overrides)
    {
        if (!ExpectObject(overrides))
        {
            return;
        }

        // Three levels are read: path, component type, fields. A failure on one level is reported
        // and skips that entry, not its neighbours.
        var scope = ReferenceScope.Below(instance);
        foreach (var entry in overrides.Items)
        {
            var target = scope.Resolve(entry.Key!, out var hint);
            if (target is null)
            {
                _errors.AtKey(_document, entry, $"no object at '{entry.Key}' inside the instance", hint ?? "paths start below the instance's root; \".\" is the root");
                continue;
            }

            if (!ExpectObject(entry))
            {
                continue;
            }

            foreach (var componentEntry in entry.Items)
            {
                // The type name is a key here and not a string value, so the error is placed with
                // AtKey; FindType would mark the value.
                var type = ContentTypes.Find(componentEntry.Key!, out var error, out var typeHint);
                if (type is null)
                {
                    _errors.AtKey(_document, componentEntry, error!, typeHint);
                    continue;
                }

                // The key may name a base type, as derived components match too. Of several
                // matches the override goes to the first in the component list.
                var component = FirstComponent(target, type);
                if (component is null)
                {
                    _errors.AtKey(_document, componentEntry, $"'{entry.Key}' has no {type.Name}", ComponentsHint(target));
                    continue;
                }

                if (ExpectObject(componentEntry))
                {
                    Fill(component, componentEntry, skipKey: null);
                }
            }
        }
    }

    // ---- Helpers ----------------------------------------------------------------------------

    private Type? FindType(LevelNode typeNode)
    {
        var type = ContentTypes.Find(typeNode.Text, out var error, out var hint);
        if (type is null)
        {
            _errors.At(_document, typeNode, error!, hint);
        }

        return type;
    }

    /// <summary>
    /// Creates a component, asset or record through its parameterless constructor, private ones
    /// included; a struct without one gets its default value. A missing constructor, or an
    /// exception thrown inside it, becomes an error at the given node and a null result.
    /// </summary>
    private object? Construct(Type type, LevelNode at)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            _errors.At(_document, at, $"'{type.Name}' has no parameterless constructor");
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            _errors.At(_document, at, $"the constructor of '{type.Name}' failed: {e.InnerException?.Message ?? e.Message}");
        }

        return null;
    }

    /// <summary>
    /// Expects an object node and compares keys exactly, case included. An unknown key is reported
    /// and otherwise ignored, so the build goes on.
    /// </summary>
    private void CheckKeys(LevelNode node, string[] allowed)
    {
        foreach (var p in node.Items)
        {
            if (Array.IndexOf(allowed, p.Key) < 0)
            {
                _errors.AtKey(_document, p, $"unknown key '{p.Key}'", NameHints.DidYouMean(p.Key!, allowed));
            }
        }
    }

    private bool ExpectArray(LevelNode node)
    {
        if (node.IsArray)
        {
            return true;
        }

        _errors.At(_document, node, $"expected an array, found {node.Describe()}");
        return false;
    }

    private bool ExpectObject(LevelNode node)
    {
        if (node.IsObject)
        {
            return true;
        }

        _errors.At(_document, node, $"expected an object, found {node.Describe()}");
        return false;
    }

    /// <summary>
    /// Accepts a component that is of the type, derives from it or implements it; null when none
    /// does. Overrides and reference resolving both use it, so they pick the same component.
    /// </summary>
    private static Component? FirstComponent(GameObject go, Type type)
    {
        foreach (var c in go.ComponentList)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    private static string ComponentsHint(GameObject go)
    {
        var names = new List<string>();
        foreach (var c in go.ComponentList)
        {
            names.Add(c.GetType().Name);
        }

        return "it has " + string.Join(", ", names);
    }

    private static IEnumerable<string> KeysOf(LevelNode node)
    {
        foreach (var p in node.Items)
        {
            yield return p.Key!;
        }
    }

    /// <summary>
    /// "ui/menu/button" has its last slash at 7 and gives "button"; a name without a slash gives -1
    /// and is returned whole.
    /// </summary>
    private static string LastSegment(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
