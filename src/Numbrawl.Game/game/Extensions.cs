using System.Numerics;
using System.Text;
namespace Numbrawl.Game;

/// <summary>Small operations on renderers, lists, strings and vectors.</summary>
public static class Extensions
{
    /// <summary>Sets the alpha of the renderer's own material, keeping its colour.</summary>
    public static void Fade(this Renderer renderer, float alpha)
    {
        var material = renderer.Material;
        material.Color = material.Color.WithAlpha(alpha);
    }

    /// <summary>A uniformly drawn element; the default value for an empty list.</summary>
    public static T Rand<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default!;
        }

        var random = GameEngine.Current?.Random;
        var index = random?.Range(0, list.Count) ?? System.Random.Shared.Next(list.Count);
        return list[index];
    }

    public static string RemoveLast(this string input)
    {
        var builder = new StringBuilder(input.Length);
        for (var i = 0; i < input.Length - 1; i++)
        {
            builder.Append(input[i]);
        }

        return builder.ToString();
    }

    public static string RemoveIndex(this string input, int index)
    {
        var builder = new StringBuilder(input.Length);
        for (var i = 0; i < input.Length; i++)
        {
            if (i != index)
            {
                builder.Append(input[i]);
            }
        }

        return builder.ToString();
    }

    public static Vector3 Flat(this Vector3 input) => new(input.X, 0f, input.Z);
}
