using Hopline.Platform;

namespace Hopline.Desktop.Demo;

/// <summary>Keeps the demo camera 6.5 units ahead of the ball along x, easing towards it.</summary>
internal sealed class DemoCameraFollow : Component
{
    public Transform? Target { get; set; }

    protected override void OnLateFrame()
    {
        if (Target is null)
        {
            return;
        }

        var position = Transform.Position;
        float goal = Target.Position.X + 6.5f;
        position.X += (goal - position.X) * Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
        Transform.Position = position;
    }
}
