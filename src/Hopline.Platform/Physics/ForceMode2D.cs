namespace Hopline.Platform;

public enum ForceMode2D
{
    /// <summary>A force in newtons, integrated over the next physics step.</summary>
    Force,

    /// <summary>An impulse: the velocity changes at once by impulse ÷ mass.</summary>
    Impulse,
}
