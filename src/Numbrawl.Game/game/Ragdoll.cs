namespace Numbrawl.Game;

/// <summary>
/// The bone bodies of a fighter: held by the animation (kinematic) while he stands, let go
/// when he falls. Nothing meets a standing figure's bones (the runner meets its capsule), so a
/// figure's wait outside the physics until then and a course of idle figures costs the
/// simulation nothing; the runner's stay in, for his fists and feet carry his striking volumes.
/// The runner and the figures keep the same list of parts.
/// </summary>
internal static class Ragdoll
{
    /// <summary>
    /// Every body at or beneath the root bone (active objects), made kinematic, in the engine's
    /// order; <paramref name="holdOut"/> keeps them out of the physics until <see cref="Release"/>.
    /// </summary>
    public static void Collect(Transform? rootBone, List<Rigidbody> parts, bool holdOut = false)
    {
        if (rootBone is null)
        {
            return;
        }

        foreach (var part in rootBone.GameObject.GetComponentsInChildren<Rigidbody>())
        {
            if (part.IsAlive)
            {
                part.isKinematic = true;
                part.Simulated = !holdOut;
                if (holdOut)
                {
                    // Built now, asleep, so that the fall wakes them and builds nothing.
                    part.Prebuild();
                }

                parts.Add(part);
            }
        }
    }

    /// <summary>
    /// A figure the runner nears may fall any moment: its parts are stirred (woken in the
    /// physics, still held out), so that the fall acts at once; passed by, they sleep again.
    /// </summary>
    public static void Stir(List<Rigidbody> parts, bool stirred)
    {
        foreach (var part in parts)
        {
            if (part.IsAlive)
            {
                part.Stir(stirred);
            }
        }
    }

    /// <summary>The animation lets go and the parts that still exist fall free.</summary>
    public static void Release(Animator animator, List<Rigidbody> parts)
    {
        animator.Enabled = false;
        foreach (var part in parts)
        {
            if (part.IsAlive)
            {
                part.isKinematic = false;
                part.Simulated = true;
            }
        }
    }
}
