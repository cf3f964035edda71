using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopline.Platform;

/// <summary>The one place where the engine's vector type meets ours.</summary>
internal static class AetherConvert
{
    public static AetherVector2 ToAether(this Vec2 v) => new(v.X, v.Y);

    public static Vec2 ToVec2(this AetherVector2 v) => new(v.X, v.Y);
}
