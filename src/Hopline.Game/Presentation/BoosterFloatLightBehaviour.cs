/*
 * Keeps an effect object centred on the camera while the player's horizontal speed stays above
 * MinSpeed and hides it otherwise; once hidden it gets no frames, so Activate has to bring it
 * back.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Speed lines behind the play plane while the booster carries the character fast; off as the flight slows.</summary>
[ProcessStatics]
public sealed class BoosterFloatLightBehaviour : Component
{
    private const float MinSpeed = 18f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static BoosterFloatLightBehaviour? instance { get; private set; }
    #pragma warning restore IDE1006

    public Rigidbody2D? playerRigidbody;

    private Transform transformRef = null!;
    private Transform? cameraTransform;

    public void Activate() => SceneObject.SetActive(true);

    protected override void OnCreated() => instance = this;

    protected override void OnStarted()
    {
        transformRef = Transform;
        // Read here rather than in OnCreated, because CameraController sets its instance in its
        // own OnCreated, which may run later.
        cameraTransform = CameraController.instance?.Transform;
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        // A speed of exactly 18 already hides the object, as does a missing body or camera.
        if (playerRigidbody is not null && playerRigidbody.Velocity.X > MinSpeed && cameraTransform is not null)
        {
            var camera = cameraTransform.Position;
            transformRef.Position = new Vec3(camera.X, camera.Y, 2f);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
