using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>What the player sees of the combo: its texts, the glow that follows the character, the trail and the highlight tint.</summary>
public sealed partial class PlayerController
{
    private const float HighlightTintAlpha = 0.1f;

    public FloatingText? comboText1;
    public FloatingText? comboText2;
    public FloatingText? newComboStateText;
    public ComboVisualizer? comboVisualiser;
    public ParticleSetuper? trailParticleSetuper;
    public Material? comboPlatformHihlightMaterial;
    public PowerUpVisualiser? powerUpVisualiser;

    private bool floatingTextToggle;
    private bool usingCustomTrail;

    public bool UsingCustomTrail
    {
        get => usingCustomTrail;
        set => usingCustomTrail = value;
    }

    /// <summary>Shows a small combo text; two in a row use the two texts in turn, the older one fading faster.</summary>
    public void DisplayComboText(string text, FloatingText.TextStyle style)
    {
        if (floatingTextToggle)
        {
            comboText2?.AxcelerateFade();
            comboText1?.Init(text, style, 100f, 1f);
        }
        else
        {
            comboText1?.AxcelerateFade();
            comboText2?.Init(text, style, 100f, 1f);
        }

        floatingTextToggle = !floatingTextToggle;
    }

    /// <summary>Shows the big text of a new combo state; the small texts on screen hurry away.</summary>
    public void DisplayNewComboStateText(string text, FloatingText.TextStyle style)
    {
        comboText1?.AxcelerateFade();
        comboText2?.AxcelerateFade();
        newComboStateText?.Init(text, style, 100f, 1f);
    }

    /// <summary>The trail's particles and, unless the skin brings its own trail, their colour for a combo state.</summary>
    private void SetTrailLook(float emissionRate, ColorRgba? color)
    {
        trailParticleSetuper?.SetEmissionRate(emissionRate);
        if (color is { } c && !usingCustomTrail)
        {
            trailParticleSetuper?.SetColor(c);
        }
    }

    private static FloatingText.TextStyle StateStyle(ComboState state) => state switch
    {
        ComboState.Basic => FloatingText.TextStyle.BasicState,
        ComboState.Middle => FloatingText.TextStyle.MiddleState,
        _ => FloatingText.TextStyle.UltraState,
    };

    /// <summary>The trail sparks' rate in the top combo state, the most they are ever given.</summary>
    public const float PeakTrailEmission = 50f;

    private static float TrailEmission(ComboState state) => state switch
    {
        ComboState.Basic => 10f,
        ComboState.Middle => 25f,
        _ => PeakTrailEmission,
    };

    private ColorRgba? StateColor(ComboState state) => comboVisualiser is not { } v ? null : state switch
    {
        ComboState.Basic => v.basicStateColor,
        ComboState.Middle => v.middleStateColor,
        _ => v.ultraStateColor,
    };

    private void TintComboHighlight(ComboState state) =>
        comboPlatformHihlightMaterial?.SetColor(ShaderProperty.TintColor, ComboVisualizer.GetStateColor(state).WithAlpha(HighlightTintAlpha));
}

/// <summary>
/// The combo's texts in the player's language, cached by count so a combo hit does not build a new string each
/// time; the cache is rebuilt only when the language changes.
/// </summary>
[ProcessStatics]
public static class ComboTexts
{
    private const int Cached = 200;

    private static string[] combosByCount = [];
    private static Multilanguage.ProjectLanguages cachedFor = Multilanguage.ProjectLanguages.Unknown;

    public static string Combo(int combo)
    {
        if (cachedFor != Multilanguage.CurrentLanguage || combosByCount.Length == 0)
        {
            cachedFor = Multilanguage.CurrentLanguage;
            combosByCount = new string[Cached];
            for (int i = 0; i < Cached; i++)
            {
                combosByCount[i] = Multilanguage.GetWord("gameplay.combo", ScoreTexts.Of(i));
            }
        }

        return combo >= 0 && combo < Cached ? combosByCount[combo] : Multilanguage.GetWord("gameplay.combo", ScoreTexts.Of(combo));
    }

    /// <summary>The big text of a new state: its name over the count; after a booster the top state reads as a perfect landing.</summary>
    public static string State(ComboState state, int combo, bool perfectLanding)
    {
        string name = Multilanguage.GetWord(state switch
        {
            ComboState.Basic => "gameplay.state.basic",
            ComboState.Middle => "gameplay.state.middle",
            _ => perfectLanding ? "gameplay.state.perfect" : "gameplay.state.ultra",
        });
        return name + "\nX" + ScoreTexts.Of(combo);
    }
}
