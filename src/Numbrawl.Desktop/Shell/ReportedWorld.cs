namespace Numbrawl.Desktop.Shell;

/// <summary>
/// A build-list entry that prints every level-data error of a world that fails to build, one
/// line each, before the engine logs that the load failed. The engine's own message keeps only
/// the first few errors; a level designer wants them all.
/// </summary>
internal sealed class ReportedWorld(IWorldSource inner, TextWriter error) : IWorldSource
{
    public string Name => inner.Name;

    public IReadOnlyList<GameObject> Build(Numbrawl.Engine.Engine engine)
    {
        try
        {
            return inner.Build(engine);
        }
        catch (LevelDataException e)
        {
            foreach (var fault in e.Errors)
            {
                error.WriteLine(fault.ToString());
            }

            throw new InvalidOperationException(e.Errors.Count == 1 ? "1 level-data error (above)" : $"{e.Errors.Count} level-data errors (above)");
        }
    }
}
