using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A background column that may bob slowly up and down around the height it started at.</summary>
public sealed class BackgroundPlatformData : Component
{
    public float movingSpeed = 0.5f;
    public float maxOffset = 1f;
    public float initialPlatformHeight;
    public float state;
    public float stateDelta;
    public int sign;

    /// <summary>Starts bobbing from here, heading a random way.</summary>
    public void StartMovement()
    {
        initialPlatformHeight = Transform.Position.Y;
        state = 0.5f;
        sign = LevelRandom.Range(0, 1) == 0 ? 1 : -1;
        stateDelta = movingSpeed * 2f * (Time.FixedDeltaTime / maxOffset);
        BGPlatformsController.instance?.AddPlatform(this);
    }

    /// <summary>One bob step.</summary>
    public void UpdatePosition()
    {
        state += stateDelta * sign;
        if (state > 1f || state < -1f)
        {
            sign = -sign;
        }

        var position = Transform.Position;
        position.Y = (maxOffset * state) + initialPlatformHeight;
        Transform.Position = position;
    }

    protected override void OnDisabled() => BGPlatformsController.instance?.RemovePlatform(this);
}
