namespace Numbrawl.Engine.Tests.LevelData.Fixtures;

/// <summary>A component with requirements of its own, and one whose check breaks.</summary>
public sealed class Anchor : Component, IContentRequirements
{
    [LevelData]
    public GameObject? partner;

    [LevelData]
    public bool brittle;

    /// <summary>An object tagged "Hook" holds its ring as child 0.</summary>
    [TagRequirement("Hook")]
    public static void RequireRing(ContentCheck check) => check.Child(0, "the ring");

    public void CheckContent(ContentCheck check)
    {
        if (brittle)
        {
            throw new InvalidOperationException("snapped");
        }

        check.Set(partner, "partner", "the object it holds on to");
    }
}
