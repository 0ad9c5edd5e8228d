namespace Numbrawl.Engine;

/// <summary>
/// The level data of one content folder: worlds (<c>worlds/NAME.json</c>, ordered by
/// <c>worlds/build.json</c>), templates (<c>templates/NAME.json</c>) and data assets (any other
/// folder, such as <c>levels/</c> and <c>animations/</c>). Documents are parsed once; templates
/// and assets are built once and shared; worlds are built afresh for every load. Every build
/// is checked first and made detached, so a broken document leaves nothing behind.
/// </summary>
public sealed partial class ContentLibrary
{
    public const string FolderName = "content";
    public const string WorldsFolder = "worlds";
    public const string TemplatesFolder = "templates";
    public const string BuildListFile = "build.json";
    private const string Extension = ".json";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, LevelDocument> _documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Built<ObjectTemplate>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Built<DataAsset>> _assets = new(StringComparer.Ordinal);
    private readonly List<string> _building = [];
    private readonly Dictionary<GameObject, (LevelDocument Document, Dictionary<GameObject, LevelNode> Nodes)> _declarations = new(ReferenceEqualityComparer.Instance);

    /// <param name="folder">The content folder (the one holding <c>worlds/</c>, <c>templates/</c>, ...).</param>
    public ContentLibrary(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>
    /// The content folder next to the executable, or the nearest <c>content/</c> above it (a
    /// test binary or a run from the source tree finds the repository's own).
    /// </summary>
    public static string DefaultFolder() => FindFolder(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The first <c>content/</c> holding worlds or templates, from a folder upwards; null when there is none.</summary>
    public static string? FindFolder(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, WorldsFolder)) || Directory.Exists(Path.Combine(candidate, TemplatesFolder)))
            {
                return candidate;
            }
        }

        return null;
    }

    // ---- Worlds -----------------------------------------------------------------------------

    /// <summary>The world names of <c>worlds/build.json</c> by build-list index; index 0 is the main world.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var errors = new ErrorList();
        var names = ReadBuildList(errors);
        return errors.Count == 0 ? names : throw Failed(errors);
    }

    /// <summary>Registers this library as an engine service and fills the engine's build list from it.</summary>
    public void Install(Engine engine)
    {
        var names = ReadBuildList();
        engine.Services.Set(this);
        engine.BuildList.Clear();
        foreach (var name in names)
        {
            engine.BuildList.Add(new DocumentWorld(this, name));
        }
    }

    /// <summary>Builds the root objects of a world, detached; the engine places them.</summary>
    public IReadOnlyList<GameObject> BuildWorld(string name)
    {
        lock (_gate)
        {
            var errors = new ErrorList();
            var file = FileOf(WorldsFolder, name);
            if (!IsValidName(name) || !File.Exists(file))
            {
                errors.Add(new LevelDataError(file, 1, 1, "$", $"there is no world '{name}'", NameHints.DidYouMean(name, NamesIn(WorldsFolder))));
                throw Failed(errors);
            }

            var document = Document(file);
            errors.AddRange(document.Errors);
            var checkedBefore = _checkedWorlds.Contains(name);
            _checkedBuilds += checkedBefore ? 1 : 0;
            try
            {
                var roots = document.Root is null ? [] : new DocumentBuilder(this, document, errors).BuildWorld(document.Root);
                return errors.Count == 0 ? roots : throw Failed(errors);
            }
            finally
            {
                _checkedBuilds -= checkedBefore ? 1 : 0;
            }
        }
    }

    // ---- Templates and assets ---------------------------------------------------------------

    /// <summary>A template by name (its path under <c>templates/</c> without extension), built once.</summary>
    public ObjectTemplate LoadTemplate(string name)
    {
        lock (_gate)
        {
            var errors = new ErrorList();
            var template = ResolveTemplate(name, null, null, errors);
            return template is not null && errors.Count == 0 ? template : throw Failed(errors);
        }
    }

    /// <summary>A data asset by name (its path under the content folder without extension, such as "levels/level01"), built once.</summary>
    public T LoadAsset<T>(string name)
        where T : DataAsset
    {
        lock (_gate)
        {
            var errors = new ErrorList();
            var asset = ResolveAsset(name, typeof(T), null, null, errors);
            return asset is T typed && errors.Count == 0 ? typed : throw Failed(errors);
        }
    }

    /// <summary>Forgets every parsed document and built template and asset, so that edited files are read again.</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _documents.Clear();
            _parsing.Clear();
            _parsedBytes.Clear();
            _templates.Clear();
            _declarations.Clear();
            _assets.Clear();
            _unbuiltLinks.Clear();
        }
    }

    // ---- Validation -------------------------------------------------------------------------

    /// <summary>Checks every document of the folder; the errors come sorted by file and position.</summary>
    public IReadOnlyList<LevelDataError> Validate()
    {
        var errors = new ErrorList();
        if (!Directory.Exists(Folder))
        {
            errors.Add(new LevelDataError(Folder, 1, 1, "$", "the content folder does not exist"));
            return errors.Items;
        }

        var files = Directory.GetFiles(Folder, "*" + Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            errors.AddRange(ValidateFile(file));
        }

        return Sorted(errors);
    }

    /// <summary>Checks one document of this folder the way it will be used: as the build list, a world, a template or an asset.</summary>
    public IReadOnlyList<LevelDataError> ValidateFile(string file)
    {
        var full = Path.GetFullPath(file);
        var relative = Path.GetRelativePath(Folder, full).Replace('\\', '/');
        var errors = new ErrorList();
        if (relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative) || !relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            errors.Add(new LevelDataError(full, 1, 1, "$", $"not a level-data document of {Folder}"));
            return errors.Items;
        }

        var name = relative[..^Extension.Length];
        try
        {
            if (relative == WorldsFolder + "/" + BuildListFile)
            {
                ReadBuildList();
            }
            else if (name.StartsWith(WorldsFolder + "/", StringComparison.Ordinal))
            {
                BuildWorld(name[(WorldsFolder.Length + 1)..]);
            }
            else if (name.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal))
            {
                LoadTemplate(name[(TemplatesFolder.Length + 1)..]);
            }
            else
            {
                LoadAsset<DataAsset>(name);
            }
        }
        catch (LevelDataException e)
        {
            errors.AddRange(e.Errors);
        }

        return Sorted(errors);
    }

    // ---- Links from documents ---------------------------------------------------------------

    /// <summary>
    /// The template a document names; null after adding the errors (an unknown name, a template
    /// that contains itself, or the template's own faults followed by a note at the use).
    /// </summary>
    internal ObjectTemplate? ResolveTemplate(string name, LevelNode? at, LevelDocument? from, ErrorList errors)
    {
        lock (_gate)
        {
            var file = FileOf(TemplatesFolder, name);

            // A level places the same templates hundreds of times: once one is built, the disk
            // is not asked again (an edit comes in through a new library).
            if (_templates.TryGetValue(name, out var known))
            {
                return Use(known, errors, from, at, file, $"template '{name}' has errors");
            }

            if (!IsValidName(name) || !File.Exists(file))
            {
                AddAt(errors, from, at, file, $"unknown template '{name}'", NameHints.DidYouMean(name, NamesIn(TemplatesFolder)));
                return null;
            }

            var key = "template " + name;
            if (_building.Contains(key))
            {
                AddAt(errors, from, at, file, $"template '{name}' contains itself: {Chain(key)}", "a template cannot hold an instance of, or a link to, a template that is being built from it");
                return null;
            }

            if (!_templates.TryGetValue(name, out var built))
            {
                var root = BuildDocument(key, file, out var own, (builder, node) => builder.BuildTemplate(node, name));
                built = own.Count == 0 && root is not null ? new Built<ObjectTemplate>(new ObjectTemplate(name, root), []) : new Built<ObjectTemplate>(null, [.. own.Items]);
                _templates[name] = built;
            }

            return Use(built, errors, from, at, file, $"template '{name}' has errors");
        }
    }

    /// <summary>The data asset a document names, checked against the field's type.</summary>
    internal DataAsset? ResolveAsset(string name, Type expected, LevelNode? at, LevelDocument? from, ErrorList errors)
    {
        lock (_gate)
        {
            var file = Path.Combine(Folder, name + Extension);
            if (_assets.TryGetValue(name, out var known))
            {
                return Checked(Use(known, errors, from, at, file, $"asset '{name}' has errors"));
            }

            if (!IsValidName(name) || !File.Exists(file) || name.StartsWith(WorldsFolder + "/", StringComparison.Ordinal) || name.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal))
            {
                AddAt(errors, from, at, file, $"unknown asset '{name}'", NameHints.DidYouMean(name, AssetNames()));
                return null;
            }

            var key = "asset " + name;
            if (_building.Contains(key))
            {
                AddAt(errors, from, at, file, $"asset '{name}' refers to itself: {Chain(key)}");
                return null;
            }

            if (!_assets.TryGetValue(name, out var built))
            {
                var asset = BuildDocument(key, file, out var own, (builder, node) => builder.BuildAsset(node, name));
                built = own.Count == 0 && asset is not null ? new Built<DataAsset>(asset, []) : new Built<DataAsset>(null, [.. own.Items]);
                _assets[name] = built;
            }

            return Checked(Use(built, errors, from, at, file, $"asset '{name}' has errors"));

            DataAsset? Checked(DataAsset? result)
            {
                if (result is not null && !expected.IsInstanceOfType(result))
                {
                    AddAt(errors, from, at, file, $"'{name}' is a {result.GetType().Name}, not a {expected.Name}");
                    return null;
                }

                return result;
            }
        }
    }

    /// <summary>The parsed document of an asset this library has loaded, for errors that point into it; null otherwise.</summary>
    internal LevelDocument? LoadedAssetDocument(string name)
    {
        lock (_gate)
        {
            return IsValidName(name) && _documents.TryGetValue(Path.Combine(Folder, name + Extension), out var document) ? document : null;
        }
    }

    /// <summary>Where a template's objects stand in its file, for faults found once the template is used.</summary>
    internal void RememberDeclarations(GameObject root, LevelDocument document, Dictionary<GameObject, LevelNode> nodes)
    {
        lock (_gate)
        {
            _declarations[root] = (document, nodes);
        }
    }

    internal (LevelDocument Document, Dictionary<GameObject, LevelNode> Nodes)? DeclarationsOf(GameObject root)
    {
        lock (_gate)
        {
            return _declarations.TryGetValue(root, out var found) ? found : null;
        }
    }

    // ---- Helpers ----------------------------------------------------------------------------

    private List<string> ReadBuildList(ErrorList errors)
    {
        var names = new List<string>();
        var file = Path.Combine(Folder, WorldsFolder, BuildListFile);
        if (!File.Exists(file))
        {
            errors.Add(new LevelDataError(file, 1, 1, "$", "there is no build list", "write { \"worlds\": [ \"main\", ... ] } with index 0 the main world"));
            return names;
        }

        LevelDocument document;
        lock (_gate)
        {
            document = Document(file);
        }

        errors.AddRange(document.Errors);
        var worlds = document.Root?["worlds"];
        if (document.Root is { } root && (worlds is null || !worlds.IsArray))
        {
            errors.At(document, worlds ?? root, "the build list needs \"worlds\": [ names... ]", "index 0 is the main world");
            return names;
        }

        foreach (var item in worlds?.Items ?? [])
        {
            if (!item.IsString || !IsValidName(item.Text) || !File.Exists(FileOf(WorldsFolder, item.Text)))
            {
                var text = item.IsString ? item.Text : string.Empty;
                errors.At(document, item, item.IsString ? $"there is no world '{text}'" : $"a world is named by a string, not {item.Describe()}", NameHints.DidYouMean(text, NamesIn(WorldsFolder)));
                continue;
            }

            names.Add(item.Text);
        }

        if (document.Root is not null && names.Count == 0 && errors.Count == 0)
        {
            errors.At(document, worlds!, "the build list is empty", "index 0 is the main world");
        }

        return names;
    }

    /// <summary>Builds a shared document (a template or an asset) while it is marked as under construction, for cycle checks.</summary>
    private T? BuildDocument<T>(string key, string file, out ErrorList errors, Func<DocumentBuilder, LevelNode, T?> build)
        where T : class
    {
        var document = Document(file);
        errors = new ErrorList();
        errors.AddRange(document.Errors);
        if (document.Root is null)
        {
            return null;
        }

        _building.Add(key);
        try
        {
            return build(new DocumentBuilder(this, document, errors), document.Root);
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
    }

    private LevelDocument Document(string file)
    {
        if (!_documents.TryGetValue(file, out var document))
        {
            // One being read ahead is waited for rather than read twice.
            document = Parse(file);
            _documents[file] = document;
        }

        return document;
    }

    private static T? Use<T>(Built<T> built, ErrorList errors, LevelDocument? from, LevelNode? at, string file, string message)
        where T : class
    {
        if (built.Value is not null)
        {
            return built.Value;
        }

        errors.AddRange(built.Errors);
        if (from is not null && at is not null)
        {
            errors.At(from, at, message, $"see {file}");
        }

        return null;
    }

    private static void AddAt(ErrorList errors, LevelDocument? from, LevelNode? at, string file, string message, string? hint = null)
    {
        if (from is not null && at is not null)
        {
            errors.At(from, at, message, hint);
        }
        else
        {
            errors.Add(new LevelDataError(file, 1, 1, "$", message, hint));
        }
    }

    private string Chain(string key)
    {
        var start = _building.IndexOf(key);
        var parts = new List<string>();
        for (var i = start; i < _building.Count; i++)
        {
            parts.Add(_building[i][(_building[i].IndexOf(' ', StringComparison.Ordinal) + 1)..]);
        }

        parts.Add(key[(key.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
        return string.Join(" → ", parts);
    }

    private string FileOf(string folder, string name) => Path.Combine(Folder, folder, name + Extension);

    /// <summary>
    /// Names come from documents, so they may only walk down the content folder: plain segments
    /// separated by '/', no "..", no drive or root.
    /// </summary>
    private static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > 200)
        {
            return false;
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }

            foreach (var ch in segment)
            {
                if (!(char.IsLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' '))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private List<string> NamesIn(string folder)
    {
        var names = new List<string>();
        var dir = Path.Combine(Folder, folder);
        if (Directory.Exists(dir))
        {
            foreach (var f in Directory.GetFiles(dir, "*" + Extension, SearchOption.AllDirectories))
            {
                var n = Path.GetRelativePath(dir, f).Replace('\\', '/')[..^Extension.Length];
                if (!(folder == WorldsFolder && n == "build"))
                {
                    names.Add(n);
                }
            }
        }

        return names;
    }

    private List<string> AssetNames()
    {
        var names = new List<string>();
        if (!Directory.Exists(Folder))
        {
            return names;
        }

        foreach (var f in Directory.GetFiles(Folder, "*" + Extension, SearchOption.AllDirectories))
        {
            var n = Path.GetRelativePath(Folder, f).Replace('\\', '/')[..^Extension.Length];
            if (!n.StartsWith(WorldsFolder + "/", StringComparison.Ordinal) && !n.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal))
            {
                names.Add(n);
            }
        }

        return names;
    }

    private static List<LevelDataError> Sorted(ErrorList errors)
    {
        var list = new List<LevelDataError>(errors.Items);
        list.Sort(static (a, b) =>
        {
            var c = string.CompareOrdinal(a.File, b.File);
            c = c != 0 ? c : a.Line.CompareTo(b.Line);
            return c != 0 ? c : a.Column.CompareTo(b.Column);
        });
        return list;
    }

    private static LevelDataException Failed(ErrorList errors) => new(Sorted(errors));

    private sealed record Built<T>(T? Value, LevelDataError[] Errors)
        where T : class;
}
