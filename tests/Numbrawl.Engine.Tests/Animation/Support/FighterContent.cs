using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.Animation.Support;

/// <summary>The fighters' controllers and clips as the game loads them from the repository's content folder.</summary>
public static class FighterContent
{
    public const string RunnerController = "animations/controllers/runner";
    public const string FigureController = "animations/controllers/figure";

    private static readonly Lazy<ContentLibrary> Shared = new(() => new ContentLibrary(RepositoryContent.Folder));

    /// <summary>One library for all tests, so controllers and clips are shared the way a running game shares them.</summary>
    public static ContentLibrary Library => Shared.Value;

    public static AnimatorController Runner() => Library.LoadAsset<AnimatorController>(RunnerController);

    public static AnimatorController Figure() => Library.LoadAsset<AnimatorController>(FigureController);

    /// <summary>Every clip that a state of the runner or the figures plays, by state name.</summary>
    public static Dictionary<string, AnimationClip> ClipsByState()
    {
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var controller in new[] { Runner(), Figure() })
        {
            foreach (var s in controller.states)
            {
                clips[s.name] = s.clip!;
            }
        }

        return clips;
    }
}
