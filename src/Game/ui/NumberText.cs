using System.Globalization;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// The texts of the numbers the menus show (coin totals, prices), kept for the last few numbers:
/// the same total on the level start screen and in both shops, or a price shown again at every
/// selection, is formatted once rather than at each showing. Frame thread only.
/// </summary>
public static class NumberText
{
    private const int Kept = 16;
    private static readonly int[] Numbers = new int[Kept];
    private static readonly string?[] Texts = new string?[Kept];
    private static int _next;

    /// <summary>The number in plain decimal, as int.ToString with the invariant culture writes it.</summary>
    public static string Of(int number)
    {
        for (int i = 0; i < Kept; i++)
        {
            if (Texts[i] != null && Numbers[i] == number)
                return Texts[i]!;
        }
        string text = number.ToString(CultureInfo.InvariantCulture);
        Numbers[_next] = number;
        Texts[_next] = text;
        _next = (_next + 1) % Kept;
        return text;
    }
}
