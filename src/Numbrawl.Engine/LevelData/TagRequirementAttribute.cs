namespace Numbrawl.Engine;

/// <summary>
/// Marks a static method <c>void Name(ContentCheck check)</c> that states what an object with
/// the given tag must provide (the children and components that the code meeting that tag
/// reaches for). The loader runs it on every object carrying the tag. Declare it beside the code
/// that handles the tag; the assembly is found through <see cref="ContentTypes.Register"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class TagRequirementAttribute(string tag) : Attribute
{
    public string Tag { get; } = tag;
}
