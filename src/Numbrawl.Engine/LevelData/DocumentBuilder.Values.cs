/*
 * Turns document nodes into typed field values by reflection and reports what does not fit at the
 * node concerned. SetFields matches a node's properties to the fields of the target's type and
 * passes each to ReadInto, which chooses by field type between links, simple values and
 * composites; composites lead back to ReadInto for elements and to SetFields for records. Values
 * travel through an assign callback because references cannot be followed yet: ReadReference
 * queues them in _pending, and ResolveReferences assigns them once a scope can find the objects.
 * Readers that fail report to _errors and return false or null, so their caller assigns nothing.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Numbrawl.Engine;

/// <summary>Field values: numbers, flags, strings, enums, vectors, colours, lists, nested records and the linking forms.</summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// A further link form needs its key here, a place in the pattern of LinkKey and a branch in
    /// ReadInto; without the pattern its nodes would be read as records.
    /// </summary>
    private const string RefKey = "ref";
    private const string TemplateKey = "template";
    private const string AssetKey = "asset";
    private const string MethodKey = "method";

    /// <summary>Sets the level-data fields of <paramref name="target"/> named by the properties of <paramref name="node"/>.</summary>
    private void SetFields(object target, LevelNode node, string? skipKey, bool inStruct)
    {
        var shape = TypeShape.Of(target.GetType());
        foreach (var p in node.Items)
        {
            // A null skipKey skips nothing, because the properties of an object have keys;
            // ReadComposite relies on that for records.
            if (p.Key == skipKey)
            {
                continue;
            }

            var field = shape.Field(p.Key!);
            if (field is null)
            {
                // A field that exists but is not marked gets its own message, since a spelling
                // hint would mislead there.
                if (shape.HasUnmarkedField(p.Key!))
                {
                    _errors.AtKey(_document, p, $"the field '{p.Key}' of {shape.Type.Name} is not level data", "only fields marked [LevelData] can be set from a document");
                }
                else
                {
                    _errors.AtKey(_document, p, $"{shape.Type.Name} has no field '{p.Key}'", NameHints.DidYouMean(p.Key!, shape.FieldNames));
                }

                // The remaining properties are still read, so one pass reports the errors of the
                // whole node.
                continue;
            }

            // For a struct record, target is its box: the value lands in that box, which
            // ReadComposite assigns only after SetFields returns.
            ReadInto(p, field.FieldType, v => field.SetValue(target, v), inStruct);
        }
    }

    /// <summary>
    /// Converts <paramref name="node"/> to <paramref name="type"/> and hands the value to
    /// <paramref name="assign"/>, at once or, for references, once the document is built. On an
    /// error nothing is assigned, so the field keeps its constructor value.
    /// </summary>
    private void ReadInto(LevelNode node, Type type, Action<object?> assign, bool inStruct)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // Null is settled before links are looked at, so it clears a reference, template or asset
        // field without an error. An int? takes it too; a plain int reports "expected an integer
        // (int)".
        if (node.Kind == LevelNodeKind.Null)
        {
            if (!type.IsValueType || nullable is not null)
            {
                assign(null);
            }
            else
            {
                Expected(node, type);
            }

            return;
        }

        // From here on an int? is read as an int; a boxed int is also what a filled int? boxes to,
        // so the assignment works for both.
        type = nullable ?? type;
        // An interface field counts as a reference only when the node is a "ref" link. Other nodes
        // fall through and end as a misplaced link or as a type that cannot be set.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && LinkKey(node) == RefKey))
        {
            ReadReference(node, type, assign, inStruct);
        }
        else if (type == typeof(ObjectTemplate))
        {
            if (LinkText(node, TemplateKey, type) is { } name && _library.LinkTemplate(name.Text, name, _document, _errors) is { } template)
            {
                // One left unbuilt is checked when it is built.
                if (template.IsBuilt)
                {
                    // CheckTemplateLinks works through these pairs later; the node is where errors
                    // are reported when the template's own declarations are not known.
                    _templateLinks.Add((node, template));
                }

                assign(template);
            }
        }
        else if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (LinkText(node, AssetKey, type) is { } name && _library.ResolveAsset(name.Text, type, name, _document, _errors) is { } asset)
            {
                assign(asset);
            }
        }
        else if (type == typeof(MethodBinding))
        {
            if (LinkText(node, MethodKey, type) is { } methodNode && ReadMethod(methodNode) is { } binding)
            {
                assign(binding);
            }
        }
        else if (LinkKey(node) is { } key)
        {
            // The link types were handled above, so a link here has met the wrong field, such as {
            // "asset": "x" } in a float. It comes before the composites, so an object whose single
            // key is one of the four link keys is never read as a record.
            _errors.At(_document, node, $"a {{ \"{key}\": ... }} link cannot go into a field of type {TypeName(type)}", $"expected {Expectation(type)}");
        }
        else if (ReadSimple(node, type, out var value, out var handled))
        {
            assign(value);
        }
        else if (!handled)
        {
            // False with handled set means ReadSimple has already reported the error; only a type
            // it does not know goes on to the composites.
            ReadComposite(node, type, assign, inStruct);
        }
    }

    /// <summary>Scalars, strings, enums, vectors and colours; <paramref name="handled"/> tells whether the type is one of them.</summary>
    private bool ReadSimple(LevelNode node, Type type, out object? value, out bool handled)
    {
        value = null;
        // Set in advance so that each branch below can simply return; only falling past them all
        // clears it.
        handled = true;
        if (type == typeof(string))
        {
            return node.IsString ? Set(node.Text, out value) : Expected(node, type);
        }

        if (type == typeof(bool))
        {
            return node.IsBool ? Set(node.Kind == LevelNodeKind.True, out value) : Expected(node, type);
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, out value);
        }

        if (IsNumeric(type))
        {
            return ReadNumber(node, type, out value);
        }

        if (type == typeof(Vector2))
        {
            return ReadFloats(node, type, 2, 2, out var f) && Set(new Vector2(f[0], f[1]), out value);
        }

        if (type == typeof(Vector3))
        {
            return ReadFloats(node, type, 3, 3, out var f) && Set(new Vector3(f[0], f[1], f[2]), out value);
        }

        if (type == typeof(Vector4))
        {
            return ReadFloats(node, type, 4, 4, out var f) && Set(new Vector4(f[0], f[1], f[2], f[3]), out value);
        }

        // Normalising means the four numbers need not have length one: [0, 0, 0, 2] becomes [0, 0,
        // 0, 1].
        if (type == typeof(Quaternion))
        {
            // Three numbers are Euler degrees like an object's rotation; four are the quaternion itself.
            return ReadFloats(node, type, 3, 4, out var f)
                && Set(f.Length == 3 ? Rotations.FromEuler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])), out value);
        }

        if (type == typeof(Color))
        {
            return ReadColor(node, out value);
        }

        handled = false;
        return false;
    }

    /// <summary>
    /// Reads arrays, List&lt;T&gt; and records. A container is assigned even when some of its
    /// elements failed: for an int[], [1, "x", 3] reports the "x" and assigns 1, 0, 3. References
    /// among the elements arrive later, through callbacks that hold the same array or list, so the
    /// container must not be replaced by a copy in between.
    /// </summary>
    private void ReadComposite(LevelNode node, Type type, Action<object?> assign, bool inStruct)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (type.GetArrayRank() != 1 || !node.IsArray)
            {
                Expected(node, type);
                return;
            }

            var array = Array.CreateInstance(element, node.Items.Count);
            for (var i = 0; i < node.Items.Count; i++)
            {
                // The loop shares one i among its closures. A queued reference is assigned after
                // the loop has ended, when i equals the count, so each callback needs its own
                // copy.
                var index = i;
                ReadInto(node.Items[i], element, v => array.SetValue(v, index), inStruct);
            }

            assign(array);
            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!node.IsArray)
            {
                Expected(node, type);
                return;
            }

            var element = type.GetGenericArguments()[0];
            // The parameterless constructor: one with a capacity is called through a stub that the JIT compiles for every list type.
            var list = (IList)Activator.CreateInstance(type)!;
            // The non-generic Add refuses null for a list of a plain value type such as int, so
            // those lists are padded with an instance of the element type.
            var placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
            for (var i = 0; i < node.Items.Count; i++)
            {
                // Slots for the whole array exist before any element is read, because elements are
                // written by index and references come last: a list of two references holds two
                // nulls until ResolveReferences runs.
                list.Add(placeholder);
            }

            for (var i = 0; i < node.Items.Count; i++)
            {
                var index = i;
                ReadInto(node.Items[i], element, v => list[index] = v, inStruct);
            }

            assign(list);
            return;
        }

        if (!IsRecord(type))
        {
            _errors.At(_document, node, $"a field of type {TypeName(type)} cannot be set from level data", "use numbers, strings, enums, vectors, colours, arrays, lists, records with [LevelData] fields or the link forms");
            return;
        }

        if (!node.IsObject)
        {
            Expected(node, type);
            return;
        }

        if (Construct(type, node) is not { } record)
        {
            return;
        }

        // Once inside a struct, everything nested counts as inside it, classes and list elements
        // included. Assigning a struct copies it out of its box, so a reference resolved later
        // would reach only the box and be lost; ReadReference refuses it instead.
        SetFields(record, node, skipKey: null, inStruct: inStruct || type.IsValueType);
        // This must follow SetFields, as a struct is copied here and later changes to the box
        // would not show.
        assign(record);
    }

    // ---- Links ------------------------------------------------------------------------------

    private void ReadReference(LevelNode node, Type type, Action<object?> assign, bool inStruct)
    {
        // The form of the link is checked first, so a malformed one is reported as such even where
        // references are not allowed.
        if (LinkText(node, RefKey, type) is not { } path)
        {
            return;
        }

        if (!_objectsAllowed)
        {
            _errors.At(_document, path, "a data asset cannot refer to objects", "objects live in worlds and templates; give the asset a template instead");
            return;
        }

        if (inStruct)
        {
            _errors.At(_document, path, "a reference cannot be kept in a struct value", "make the record a class");
            return;
        }

        // Fill clears _filling when the component's fields are done, long before the reference is
        // resolved, so the owner is recorded now. It is null for anything read outside Fill.
        _pending.Add(new PendingReference(path, type, assign, _filling));
    }

    /// <summary>
    /// Assigns the queued references, or reports them and marks the owning component as faulted.
    /// CheckObject passes over faulted components, so this has to run before CheckRequirements, or
    /// a broken path would be reported again as a missing requirement.
    /// </summary>
    private void ResolveReferences(ReferenceScope scope)
    {
        foreach (var p in _pending)
        {
            var go = scope.Resolve(p.PathNode.Text, out var hint);
            if (go is null)
            {
                _errors.At(_document, p.PathNode, $"no object at '{p.PathNode.Text}'", hint);
                Faulted(p.Owner);
                continue;
            }

            if (p.FieldType == typeof(GameObject))
            {
                p.Assign(go);
            }
            else if (p.FieldType.IsInstanceOfType(go.Transform))
            {
                // The transform is tried before the component search, so a field typed as a base
                // class or interface of the transform receives the transform, whatever else the
                // object carries.
                p.Assign(go.Transform);
            }
            else if (FirstComponent(go, p.FieldType) is { } component)
            {
                p.Assign(component);
            }
            else
            {
                _errors.At(_document, p.PathNode, $"'{p.PathNode.Text}' has no {TypeName(p.FieldType)}", ComponentsHint(go));
                Faulted(p.Owner);
            }
        }

        // Emptied so that a further call does not assign or report the same references twice.
        _pending.Clear();
    }

    /// <summary>
    /// Splits the text at its last dot, finds the type among the registered components and data
    /// assets, and lets MethodBinding.TryCreate judge the method. "Door.Open" gives "Door" and
    /// "Open".
    /// </summary>
    private MethodBinding? ReadMethod(LevelNode methodNode)
    {
        var dot = methodNode.Text.LastIndexOf('.');
        // Refuses text with no dot (-1), nothing before it (".Open", 0) or nothing after it
        // ("Door.", where 4 is the last index).
        if (dot <= 0 || dot == methodNode.Text.Length - 1)
        {
            _errors.At(_document, methodNode, $"'{methodNode.Text}' does not name a method", "write \"TypeName.MethodName\"");
            return null;
        }

        var typeName = methodNode.Text[..dot];
        var methodName = methodNode.Text[(dot + 1)..];
        var type = ContentTypes.Find(typeName, out var error, out var hint);
        if (type is null)
        {
            _errors.At(_document, methodNode, error!, hint);
            return null;
        }

        if (MethodBinding.TryCreate(type, methodName, out var binding, out error))
        {
            return binding;
        }

        _errors.At(_document, methodNode, error!, NameHints.DidYouMean(methodName, BindableMethods(type)));
        return null;
    }

    /// <summary>
    /// Candidates for the spelling hint only; what can be bound is decided by
    /// MethodBinding.TryCreate.
    /// </summary>
    private static IEnumerable<string> BindableMethods(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // IsSpecialName drops property getters, which take no parameters either. Methods
            // inherited from object are left out, but an override of ToString is declared by the
            // overriding class and so is offered.
            if (m.GetParameters().Length == 0 && !m.IsSpecialName && !m.ContainsGenericParameters && m.DeclaringType != typeof(object))
            {
                yield return m.Name;
            }
        }
    }

    /// <summary>The key of a one-key link object (<c>ref</c>, <c>template</c>, <c>asset</c>, <c>method</c>), or null.</summary>
    private static string? LinkKey(LevelNode node)
    {
        // Exactly one key is required, so a record that has a field named "ref" is still read as a
        // record when the node sets other fields beside it.
        if (!node.IsObject || node.Items.Count != 1)
        {
            return null;
        }

        var key = node.Items[0].Key;
        return key is RefKey or TemplateKey or AssetKey or MethodKey ? key : null;
    }

    /// <summary>The string node of <c>{ "key": "text" }</c>, or null after an error.</summary>
    private LevelNode? LinkText(LevelNode node, string key, Type type)
    {
        if (node.IsObject && node[key] is { } value)
        {
            // Extra keys are errors, yet the link is still returned, so that mistakes in its
            // target come to light in the same load.
            if (node.Items.Count > 1)
            {
                foreach (var p in node.Items)
                {
                    if (p.Key != key)
                    {
                        _errors.AtKey(_document, p, $"unknown key '{p.Key}' in a {{ \"{key}\": ... }} link");
                    }
                }
            }

            if (value.IsString && value.Text.Length > 0)
            {
                return value;
            }

            _errors.At(_document, value, $"'{key}' takes a non-empty string, not {value.Describe()}");
            return null;
        }

        Expected(node, type);
        return null;
    }

    // ---- Scalars ----------------------------------------------------------------------------

    private bool ReadEnum(LevelNode node, Type type, out object? value)
    {
        value = null;
        if (!node.IsString)
        {
            return Expected(node, type);
        }

        // Names are compared exactly, including case. Enum.Parse alone would also accept numbers
        // and comma-separated names, which are refused here.
        foreach (var name in Enum.GetNames(type))
        {
            if (name == node.Text)
            {
                value = Enum.Parse(type, name);
                return true;
            }
        }

        _errors.At(_document, node, $"{type.Name} has no member '{node.Text}'", NameHints.DidYouMean(node.Text, Enum.GetNames(type)));
        return false;
    }

    /// <summary>
    /// Floating types are converted from the node's double; integer types go through its long value
    /// and a range check. The result is boxed as exactly the requested type.
    /// </summary>
    private bool ReadNumber(LevelNode node, Type type, out object? value)
    {
        value = null;
        if (!node.IsNumber)
        {
            return Expected(node, type);
        }

        var code = Type.GetTypeCode(type);
        if (code is TypeCode.Single or TypeCode.Double or TypeCode.Decimal)
        {
            // 1e39 is finite as a double but becomes infinity as a float, whose largest value is
            // about 3.4e38.
            if (code == TypeCode.Single && float.IsInfinity((float)node.Number))
            {
                _errors.At(_document, node, $"{node.Text} is too large for a single-precision number");
                return false;
            }

            value = code switch
            {
                TypeCode.Single => (float)node.Number,
                TypeCode.Double => node.Number,
                _ => (decimal)node.Number,
            };
            return true;
        }

        // Without an integer value the node is refused; nothing is rounded to fit an integer
        // field.
        if (node.Integer is not { } n)
        {
            _errors.At(_document, node, $"expected {Expectation(type)}, found {node.Describe()}");
            return false;
        }

        (long Min, long Max) range = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.UInt64 => (0, long.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // For a byte, 300 lies outside 0 to 255 and is reported with those bounds. A ulong stops
        // at long.MaxValue, because n is a long.
        if (n < range.Min || n > range.Max)
        {
            _errors.At(_document, node, $"{node.Text} is out of range for {TypeName(type)}", $"it takes {range.Min} to {range.Max}");
            return false;
        }

        // The range check has ruled out overflow. The conversion is needed because a boxed long
        // cannot be unboxed into, say, a List<byte>.
        value = Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Reads an array of least to most numbers; where the two differ, the caller tells the forms
    /// apart by the length of values. After a false result, values may be empty or partly filled
    /// and must not be used.
    /// </summary>
    private bool ReadFloats(LevelNode node, Type type, int least, int most, out float[] values)
    {
        values = [];
        if (!node.IsArray || node.Items.Count < least || node.Items.Count > most)
        {
            return Expected(node, type);
        }

        var result = new float[node.Items.Count];
        var ok = true;
        for (var i = 0; i < result.Length; i++)
        {
            var item = node.Items[i];
            // A bad item does not end the loop, so [1, "a", 1e40] reports both its second and its
            // third item.
            if (!item.IsNumber || float.IsInfinity((float)item.Number))
            {
                _errors.At(_document, item, $"expected a number, found {item.Describe()}");
                ok = false;
                continue;
            }

            result[i] = (float)item.Number;
        }

        values = result;
        return ok;
    }

    /// <summary>
    /// Takes a hex string or an array of three or four numbers.
    /// </summary>
    private bool ReadColor(LevelNode node, out object? value)
    {
        value = null;
        if (node.IsString)
        {
            // FromHex signals bad text by throwing; catching it here keeps a mistyped colour an
            // ordinary document error instead of ending the load.
            try
            {
                value = Color.FromHex(node.Text);
                return true;
            }
            catch (FormatException)
            {
                _errors.At(_document, node, $"'{node.Text}' is not a colour", "write \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1");
                return false;
            }
        }

        if (!ReadFloats(node, typeof(Color), 3, 4, out var f))
        {
            return false;
        }

        // Three numbers mean an opaque colour: [1, 0.5, 0] gets an alpha of 1.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    // ---- Descriptions -----------------------------------------------------------------------

    private bool Expected(LevelNode node, Type type)
    {
        // The constant false lets callers report and fail in one return statement; Set is its
        // counterpart for success.
        _errors.At(_document, node, $"expected {Expectation(type)}, found {node.Describe()}");
        return false;
    }

    /// <summary>
    /// Boxes the value and returns true, so that it can stand at the end of an &amp;&amp; chain and
    /// run only when the numbers were read.
    /// </summary>
    private static bool Set<T>(T v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// The type codes from SByte to Decimal are just the numeric types; Boolean and Char come
    /// before them. An enum has the code of its underlying type, so it must be excluded by name.
    /// </summary>
    private static bool IsNumeric(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal && !type.IsEnum;

    /// <summary>Plain classes and structs of our own whose [LevelData] fields are set by name.</summary>
    private static bool IsRecord(Type type)
        => !type.IsAbstract && !type.IsInterface && !type.IsPointer && !typeof(Delegate).IsAssignableFrom(type)
            && type != typeof(object) && !type.IsGenericTypeDefinition
            && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    /// <summary>
    /// Words the middle of "expected ..., found ...". Its cases should follow what ReadInto
    /// accepts, or the message will ask for a form that is then refused.
    /// </summary>
    private static string Expectation(Type type)
    {
        // Enums come first, since their type code would otherwise describe them as integers.
        if (type.IsEnum)
        {
            return $"a member name of {type.Name}";
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            return $"a reference {{ \"ref\": \"path/to/object\" }} to {TypeName(type)}";
        }

        if (type == typeof(ObjectTemplate))
        {
            return "a template link { \"template\": \"name\" }";
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return $"an asset link {{ \"asset\": \"folder/name\" }} to {type.Name}";
        }

        if (type == typeof(MethodBinding))
        {
            return "a method link { \"method\": \"TypeName.MethodName\" }";
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return $"an array ({TypeName(type)})";
        }

        // Vectors, quaternions and colours share the type code Object with records, so they are
        // told apart by type, and what is left is described as a record.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => "a string",
            TypeCode.Boolean => "true or false",
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
            >= TypeCode.SByte and <= TypeCode.UInt64 => $"an integer ({TypeName(type)})",
            _ when type == typeof(Vector2) => "an array of 2 numbers",
            _ when type == typeof(Vector3) => "an array of 3 numbers",
            _ when type == typeof(Vector4) => "an array of 4 numbers",
            _ when type == typeof(Quaternion) => "an array of 3 Euler degrees or 4 quaternion components",
            _ when type == typeof(Color) => "a colour, [r, g, b] or [r, g, b, a] in 0..1 or \"#rrggbb[aa]\"",
            _ => $"an object with the fields of {TypeName(type)}",
        };
    }

    /// <summary>
    /// Writes a type as C# source would, going into element and argument types: an array of
    /// List&lt;int&gt; gives "List&lt;int&gt;[]". Types without a case below keep their runtime
    /// name, so byte shows as "Byte".
    /// </summary>
    private static string TypeName(Type type)
    {
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            // Reflection names a generic type with its argument count, as in List`1; the part from
            // the backtick on is cut off.
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{name}<{string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), TypeName))}>";
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
