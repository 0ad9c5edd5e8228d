namespace Numbrawl.Engine;

/// <summary>
/// A component whose level data must hold a certain shape for its code to find what it reaches
/// for (a reference set, a child at an index, a component beside it). The loader asks every
/// component that implements this once its document is built and linked, before anything runs,
/// so a course that the code could not play is rejected with the place of the fault instead of
/// failing when the runner gets there.
/// </summary>
public interface IContentRequirements
{
    /// <summary>Reports each unmet requirement through <paramref name="check"/>; the component is built but has never run.</summary>
    void CheckContent(ContentCheck check);
}
