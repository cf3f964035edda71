using Hopline.Platform;

namespace Tolvane;

/// <summary>Fades an audio source's volume (music fades in and out through it).</summary>
public sealed class TweenCaseAudioSourceVolume : TweenCaseFloatFunction<AudioSource>
{
    protected override float ReadStart() => tweenObject.Volume;

    protected override void Apply(float value) => tweenObject.Volume = value;
}
