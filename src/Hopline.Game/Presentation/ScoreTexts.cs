namespace Hopline.Game;

/// <summary>Score numbers as text, cached so a changing score does not build a new string each time.</summary>
public static class ScoreTexts
{
    private static readonly string[] Small = BuildSmall();

    public static string Of(int value) => value >= 0 && value < Small.Length ? Small[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildSmall()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
