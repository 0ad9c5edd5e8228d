using System.Globalization;

namespace Numbrawl.Game;

/// <summary>
/// The numbers the game shows in play (levels, level pop-ups, money pop-ups), made once: a
/// figure beaten or a bill picked up changes a text every few frames, and none of them may
/// cost a new string.
/// </summary>
internal static class NumberText
{
    // The courses' strongest figures stand in the low thousands, and so does a runner who beats
    // a course full of them; losses are ten levels at a time.
    private const int Cached = 4096;
    private const int CachedNegative = 1024;
    private static readonly string[] Plain = Build(string.Empty);
    private static readonly string[] Plus = Build("+");
    private static readonly string[] Minus = BuildNegative();
    private static float _lastMoney = float.NaN;
    private static string _lastMoneyText = string.Empty;

    /// <summary>The decimal number, as <c>ToString</c> writes it.</summary>
    public static string Of(int value)
        => value is >= 0 and < Cached ? Plain[value]
            : value is < 0 and > -CachedNegative ? Minus[-value]
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gain: "+n".</summary>
    public static string Gain(int value)
        => value is >= 0 and < Cached ? Plus[value] : "+" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A money pop-up: "+1.1$"; a level pays the same amount for every bill, so the last one is kept.</summary>
    public static string Money(float value)
    {
        if (value != _lastMoney)
        {
            _lastMoneyText = "+" + value.ToString("G7", CultureInfo.InvariantCulture) + "$";
            _lastMoney = value;
        }

        return _lastMoneyText;
    }

    private static string[] Build(string prefix)
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private static string[] BuildNegative()
    {
        var texts = new string[CachedNegative];
        for (var i = 0; i < CachedNegative; i++)
        {
            texts[i] = (-i).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
