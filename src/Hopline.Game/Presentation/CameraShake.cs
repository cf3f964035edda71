/*
 * Shakes an object by writing noise offsets to its local position and rotation each frame.
 * ShakeOnce and StartShaking choose a run that fades out by itself or one that holds until
 * StopShaking; they only set state, and OnFrame does the moving. Strength carries over between
 * calls, so a new shake continues from the current level.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A noise-driven shake of its object's local position and rotation, under the object the camera follow moves.</summary>
public sealed class CameraShake : Component
{
    public float magnitude = 2.5f;
    public float roughness = 3.5f;
    public float fadeInDuration = 0.1f;
    public float fadeOutDuration = 0.3f;
    public Vec3 positionInfluence = Vec3.One;
    public Vec3 rotationInfluence = Vec3.One;

    private Vec3 noise;
    private Vec3 offsetDelta;
    private Vec3 positionOffset;
    private Vec3 rotationOffset;
    private bool isActive;
    private bool onFadeInState;
    private bool isLooping;
    private float tick;
    private float currentShakeIntensivity;

    public bool IsActive => isActive;

    public float Intensity => currentShakeIntensivity;

    /// <summary>One shake; -1 keeps the component's current value of that setting.</summary>
    public void ShakeOnce(float magnitudeOverride, float roughnessOverride, float fadeInTimeOverride, float fadeOutTimeOverride)
    {
        // A random start on the noise keeps successive shakes from repeating the same path.
        tick = Rand.Range(-100, 99);
        if (magnitudeOverride != -1f)
        {
            magnitude = magnitudeOverride;
        }

        if (roughnessOverride != -1f)
        {
            roughness = roughnessOverride;
        }

        if (fadeInTimeOverride != -1f)
        {
            fadeInDuration = fadeInTimeOverride;
        }

        if (fadeOutTimeOverride != -1f)
        {
            fadeOutDuration = fadeOutTimeOverride;
        }

        isLooping = false;
        isActive = true;
        onFadeInState = true;
    }

    public void StartShaking(float fadeInTime)
    {
        tick = Rand.Range(-100, 99);
        if (fadeInTime == 0f)
        {
            // With no fade-in, OnFrame never raises the strength, so a shake left at zero would
            // switch itself off on its first frame.
            currentShakeIntensivity = 1f;
        }

        if (fadeInTime != -1f)
        {
            fadeInDuration = fadeInTime;
        }

        isLooping = true;
        isActive = true;
        onFadeInState = true;
    }

    public void StopShaking(float fadeOutTime)
    {
        if (fadeOutTime == 0f)
        {
            currentShakeIntensivity = 0f;
        }

        if (fadeOutTime != -1f)
        {
            fadeOutDuration = fadeOutTime;
        }

        isLooping = false;
        // Stays active so that OnFrame can run the fade-out and then restore the rest pose.
        isActive = true;
        onFadeInState = false;
    }

    protected override void OnCreated() => isActive = false;

    protected override void OnFrame()
    {
        if (!isActive)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // Each axis samples along a different line through the noise, so the three do not move in
        // step.
        noise = new Vec3(Perlin.Noise(tick, 0f) - 0.5f, Perlin.Noise(0f, tick) - 0.5f, Perlin.Noise(tick, tick) - 0.5f);
        if (onFadeInState || isLooping)
        {
            if (fadeInDuration > 0f && currentShakeIntensivity < 1f)
            {
                // With a 0.1 s fade, a 0.02 s frame adds 0.2; the last step may pass 1 slightly.
                currentShakeIntensivity += dt / fadeInDuration;
            }
            else if (!isLooping)
            {
                // A one-shot shake starts fading out on the next frame.
                onFadeInState = false;
            }

            tick += dt * roughness;
        }
        else
        {
            currentShakeIntensivity = fadeOutDuration > 0f ? currentShakeIntensivity - (dt / fadeOutDuration) : 0f;
            // The noise also slows as the strength falls, so the shake settles.
            tick += dt * roughness * currentShakeIntensivity;
        }

        offsetDelta = noise * magnitude * currentShakeIntensivity;
        // Noise 0.5, magnitude 2.5 and full strength give 1.25 for rotation but 0.25 for position.
        positionOffset = positionInfluence * (offsetDelta * 0.2f);
        rotationOffset = rotationInfluence * offsetDelta;
        Transform.LocalPosition = positionOffset;
        Transform.LocalEulerAngles = rotationOffset;
        if (currentShakeIntensivity <= 0f)
        {
            isActive = false;
            // Clears the last offset, which would otherwise remain once OnFrame returns early.
            Transform.LocalPosition = Vec3.Zero;
            Transform.LocalEulerAngles = Vec3.Zero;
        }
    }
}
