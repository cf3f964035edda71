namespace Hopline.Game;

/// <summary>Power-up constants: the energy-field jump and how long each power-up lasts, in seconds.</summary>
[Hopline.Platform.ProcessStatics]
public static class PowerUp
{
#pragma warning disable CA2211 // Class defaults the game reads as plain statics, restored by a fresh host.
    public static int powerUpsCount = Enum.GetValues<PowerUpType>().Length;
    public static Vec2 energyFieldForce = new(9f, 8f);
    public static float shieldDuration = 6f;
    public static float boosterDuration = 4f;
    public static float coinsMagnetDuration = 4f;
#pragma warning restore CA2211
}
