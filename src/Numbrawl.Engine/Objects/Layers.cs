namespace Numbrawl.Engine;

/// <summary>
/// The layer table. Objects carry a layer index; ray casts take a mask of layer bits.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ground = 3;
    public const int UI = 5;
    public const int Projection = 6;
    public const int Player = 7;
    public const int Target = 8;
    public const int Paint = 9;

    /// <summary>The bones of fighters' figures, whose kinematic bodies must not shove the runner's own capsule.</summary>
    public const int Ragdoll = 10;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    private static readonly string?[] Names = Build();

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    public static IEnumerable<string> Defined()
    {
        foreach (var n in Names)
        {
            if (n is not null)
            {
                yield return n;
            }
        }
    }

    private static string?[] Build()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Ground] = "Ground";
        names[4] = "Water";
        names[UI] = "UI";
        names[Projection] = "Projection";
        names[Player] = "Player";
        names[Target] = "Target";
        names[Paint] = "Paint";
        names[Ragdoll] = "Ragdoll";
        return names;
    }
}
