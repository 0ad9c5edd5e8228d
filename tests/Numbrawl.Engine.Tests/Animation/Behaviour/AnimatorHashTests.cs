/*
 * Holds Animator.StringToHash to FNV-1a over UTF-8 in three ways: against a reference written
 * here, against literal values, and for collisions among the names in GameNames. A name added to
 * that list is covered by the first and last check.
 */
using System.Text;

namespace Numbrawl.Engine.Tests.Animation.Behaviour;

public class AnimatorHashTests
{
    /// <summary>Every parameter and state name the game and its figures use.</summary>
    public static readonly string[] GameNames =
    [
        "Running", "WallRunLeft", "WallRunRight", "Rope", "Jump", "Skate", "Idle", "Wizard", "Throw", "Hanging",
        "FlyingBack", "TargetKick", "WizardReady", "WallRunHandL", "Hurricane Kick", "WpAttack_Hand_PwR",
        "JAttack_AirDrop_All", "Jmp_BackAir_Roll", "Jmp_FrontAir_B", "Boxing", "StandIdle",
        "Kick_Front", "Hook_R", "Uppercut",
    ];

    [Fact]
    public void StringToHash_IsFnv1aOverUtf8()
    {
        // The added name has characters outside ASCII, where hashing UTF-16 characters instead of
        // UTF-8 bytes would give another result.
        foreach (var name in GameNames.Append("Zauberstab ü✓"))
        {
            Assert.Equal(ReferenceFnv1a(name), Animator.StringToHash(name));
        }
    }

    [Theory]
    [InlineData("", unchecked((int)2166136261u))]
    [InlineData("Running", unchecked((int)0x452925ECu))]
    public void StringToHash_IsPinned(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void StringToHash_IsDistinctForEveryGameName()
    {
        // Parameters and states can be addressed by hash alone, so two names with one hash could
        // not be told apart.
        var hashes = GameNames.Select(Animator.StringToHash).ToList();
        Assert.Equal(GameNames.Length, hashes.Distinct().Count());
    }

    private static int ReferenceFnv1a(string s)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(s))
        {
            // The byte is mixed in before the multiplication, which is what sets FNV-1a apart from
            // FNV-1, and the product must wrap at 32 bits.
            h = unchecked((h ^ b) * 16777619u);
        }

        return unchecked((int)h);
    }
}
