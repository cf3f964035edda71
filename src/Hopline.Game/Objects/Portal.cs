using Hopline.Platform;

namespace Hopline.Game;

/// <summary>An entry portal knows the exit it leads to.</summary>
public sealed class Portal : Component
{
    public Portal? otherSidePortal;
}
