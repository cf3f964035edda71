using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Keeps a pickup's look gently bobbing and turning over its column, so it reads as something to take.</summary>
public sealed class PickupHover : Component
{
    private const float BobHeight = 0.07f;
    private const float BobSpeed = 3f;
    private const float SwayDegrees = 10f;

    public Transform? look;

    private Vec3 restPosition;

    protected override void OnCreated()
    {
        if (look is not null)
        {
            restPosition = look.LocalPosition;
        }
    }

    protected override void OnFrame()
    {
        if (look is null)
        {
            return;
        }

        // Each pickup keeps its own phase from its x, so a row of them does not move in step.
        float phase = (Time.CurrentTime * BobSpeed) + Transform.Position.X;
        look.LocalPosition = restPosition + new Vec3(0f, MathF.Sin(phase) * BobHeight, 0f);
        look.LocalEulerAngles = new Vec3(0f, MathF.Sin(phase * 0.5f) * SwayDegrees, 0f);
    }
}
