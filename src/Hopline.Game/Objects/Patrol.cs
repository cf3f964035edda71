using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The back-and-forth walk shared by moving columns and mobs.</summary>
internal static class Patrol
{
    /// <summary>
    /// Moves <paramref name="transform"/> along x towards the end it heads for, or turns it round once it is there
    /// (a step may overshoot an end by one frame's travel). Returns true when it turned.
    /// </summary>
    public static bool Step(Transform transform, float minX, float maxX, float speed, ref float sign)
    {
        var position = transform.Position;
        if ((sign > 0f && position.X < maxX) || (sign < 0f && position.X > minX))
        {
            position.X += speed * sign * Time.DeltaTime;
            transform.Position = position;
            return false;
        }

        sign = -sign;
        return true;
    }
}
