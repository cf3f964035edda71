using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The physics layers of the game's objects and which of them meet.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Player = 8;
    public const int Background = 9;
    public const int Recycler = 10;
    public const int Scenery = 11;
    public const int Looper = 12;

    /// <summary>
    /// Background columns meet nothing; the recyclers that follow the camera meet level objects but not the
    /// character; the booster flight (graphics on the UI layer) does not involve the body's layer. Scenery in the
    /// sky meets only the looper that carries it ahead, and the looper meets nothing else.
    /// </summary>
    public static void Configure(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(Background, layer);
        }

        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(Scenery, layer);
            physics.IgnoreLayerCollision(Looper, layer);
        }

        physics.IgnoreLayerCollision(Scenery, Looper, false);
        physics.IgnoreLayerCollision(Recycler, Player);
        physics.IgnoreLayerCollision(Recycler, Recycler);
        physics.IgnoreLayerCollision(Player, UI);
    }
}
