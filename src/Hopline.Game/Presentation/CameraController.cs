using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Follows the character along x at a fixed height and depth, pulls back as it gets faster, frames the menu
/// and the store differently, and adapts the framing to the screen's aspect ratio.
/// </summary>
[ProcessStatics]
public sealed class CameraController : Component
{
    /// <summary>Framing for one screen shape.</summary>
    public sealed class AspectRatioSettings
    {
        public string ratio = "new ratio";
        public float aspectRatio;
        public float disablerOffsetX;
        public float normalOffsetX;
        public float normalOffsetZ;
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static CameraController? instance { get; private set; }
    #pragma warning restore IDE1006

    public float smooth = 3f;
    public float normalOffsetX = 6.5f;
    public float normalOffsetY = 3.5f;
    public float normalOffsetZ = -9f;
    public float speedDependMinZAddition = 0.3f;
    public float speedDependMaxZAddition = -1f;
    public Vec3 menuAdditionaOffset;
    public Vec3 storeAdditionaOffset;
    public Transform? target;
    public GameCamera? cameraRef;
    public Disabler? disabler;
    public CameraShake? cameraShake;
    public AspectRatioSettings[] aspectRatiosSettings = [];

    private Vec3 currentAdditionalOffset;
    private bool isGameMode;
    private bool isEnabled = true;
    private Vec3 destination;
    private float speedEstrangeValue;
    private float appliedAspect;

    public bool IsGameMode => isGameMode;

    public static void OnMenuOpened()
    {
        if (instance is { } camera)
        {
            camera.currentAdditionalOffset = camera.menuAdditionaOffset;
            camera.isGameMode = false;
        }
    }

    public static void OnStoreOpened()
    {
        if (instance is { } camera)
        {
            camera.currentAdditionalOffset = camera.storeAdditionaOffset;
            camera.isGameMode = false;
        }
    }

    public static void OnGameStarted()
    {
        if (instance is { } camera)
        {
            camera.currentAdditionalOffset = Vec3.Zero;
            camera.isGameMode = true;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        InitializeAspectRatioSettings();
        OnMenuOpened();
        Transform.Position = new Vec3(normalOffsetX, normalOffsetY, normalOffsetZ + speedDependMinZAddition) + currentAdditionalOffset;

        // The recycler starts where it will follow the camera, so its first step sweeps nothing placed in view.
        if (disabler is not null)
        {
            disabler.Transform.Position = Transform.Position + disabler.cameraOffset;
        }
    }

    protected override void OnStarted()
    {
        isEnabled = true;
        destination = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (!isEnabled || target is null)
        {
            return;
        }

        // A window that changes shape (a resize, the fullscreen toggle) gets the framing of its new shape.
        if (CurrentAspect() != appliedAspect)
        {
            ApplyAspectRatio(CurrentAspect());
        }

        destination = new Vec3(target.Position.X + normalOffsetX, normalOffsetY, normalOffsetZ);
        if (!isGameMode)
        {
            destination += currentAdditionalOffset;
        }
        else
        {
            float s = Lerp(speedDependMinZAddition, speedDependMaxZAddition, Math.Clamp(PlayerController.Velocity.X / 20f, 0f, 1f));
            speedEstrangeValue = Lerp(speedEstrangeValue, s, 0.2f);
            destination.Z = normalOffsetZ + speedEstrangeValue;
        }

        Transform.Position = Vec3.Lerp(Transform.Position, destination, Math.Clamp(smooth * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Picks (or blends) the framing record that fits the screen's aspect ratio.</summary>
    public void InitializeAspectRatioSettings()
    {
        // Largest ratio first; a stable sort keeps authored order among equal ratios.
        aspectRatiosSettings = [.. aspectRatiosSettings.OrderByDescending(static r => r.aspectRatio)];
        ApplyAspectRatio(CurrentAspect());
    }

    private float CurrentAspect() => cameraRef?.Aspect ?? (Input.ScreenSize.X / Math.Max(1f, Input.ScreenSize.Y));

    /// <summary>Applies the record for aspect <paramref name="a"/> from the sorted records, blending between neighbours.</summary>
    private void ApplyAspectRatio(float a)
    {
        appliedAspect = a;
        for (int i = 0; i < aspectRatiosSettings.Length; i++)
        {
            var record = aspectRatiosSettings[i];
            if (record.aspectRatio == a || (record.aspectRatio > a && i == aspectRatiosSettings.Length - 1))
            {
                Apply(record.disablerOffsetX, record.normalOffsetX, record.normalOffsetZ);
                return;
            }

            if (record.aspectRatio < a)
            {
                if (i == 0)
                {
                    Apply(record.disablerOffsetX, record.normalOffsetX, record.normalOffsetZ);
                    return;
                }

                var larger = aspectRatiosSettings[i - 1];
                float t = (a - record.aspectRatio) / (larger.aspectRatio - record.aspectRatio);
                Apply(
                    Lerp(record.disablerOffsetX, larger.disablerOffsetX, t),
                    Lerp(record.normalOffsetX, larger.normalOffsetX, t),
                    Lerp(record.normalOffsetZ, larger.normalOffsetZ, t));
                return;
            }
        }
    }

    private void Apply(float disablerOffsetX, float offsetX, float offsetZ)
    {
        if (disabler is not null)
        {
            disabler.cameraOffset.X = disablerOffsetX;
        }

        normalOffsetX = offsetX;
        normalOffsetZ = offsetZ;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
