namespace Numbrawl.Engine;

/// <summary>Worlds checked whole before: their courses are built when they are first played.</summary>
public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, ObjectTemplate> _unbuiltLinks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _checkedWorlds = new(StringComparer.Ordinal);
    private int _checkedBuilds;

    /// <summary>
    /// Raised when a template left unbuilt by a world checked before fails as it is built: the
    /// content is not what was checked (edited since, or a record that was wrong). The
    /// exception then goes on to whoever asked for the template.
    /// </summary>
    public event Action<LevelDataException>? LateBuildFailed;

    /// <summary>
    /// Declares that a world of this very content has been built whole before without an error
    /// (see <see cref="ContentCheckRecord"/>). Its builds then leave the templates that its
    /// fields hand to code (a level's course, above all: one is played, the others wait) to be
    /// built when code first asks for their objects, instead of building every one of them
    /// with the world. A world not declared is built and checked whole, every time.
    /// </summary>
    public void TrustCheckedWorld(string name)
    {
        lock (_gate)
        {
            _checkedWorlds.Add(name);
            _coursesWait = true;
        }
    }

    /// <summary>
    /// The template a field hands to code. While a world that was checked whole before builds,
    /// one not built yet is handed out unbuilt; it is built, and checked as the link would have
    /// been, when its root is first asked for. Otherwise it is resolved at once, and the caller
    /// checks the link.
    /// </summary>
    internal ObjectTemplate? LinkTemplate(string name, LevelNode at, LevelDocument from, ErrorList errors)
    {
        lock (_gate)
        {
            if (_checkedBuilds == 0 || _templates.ContainsKey(name) || !IsValidName(name) || !File.Exists(FileOf(TemplatesFolder, name)))
            {
                return ResolveTemplate(name, at, from, errors);
            }

            if (!_unbuiltLinks.TryGetValue(name, out var link))
            {
                link = new ObjectTemplate(name, () => BuildLink(name));
                _unbuiltLinks[name] = link;
            }

            return link;
        }
    }

    /// <summary>A linked template's tree, built late: the same template and the same check as at the link, or every error of both.</summary>
    private GameObject BuildLink(string name)
    {
        lock (_gate)
        {
            var errors = new ErrorList();
            var template = ResolveTemplate(name, null, null, errors);
            if (template is not null && errors.Count == 0)
            {
                new DocumentBuilder(this, Document(FileOf(TemplatesFolder, name)), errors).CheckLinkedTemplate(template);
            }

            if (template is not null && errors.Count == 0)
            {
                return template.Root;
            }

            var failure = Failed(errors);
            LateBuildFailed?.Invoke(failure);
            throw failure;
        }
    }
}
