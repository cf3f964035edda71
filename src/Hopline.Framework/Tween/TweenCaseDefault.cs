namespace Tolvane;

/// <summary>A tween that applies nothing: a timer whose completion callback is the point (delayed calls).</summary>
public sealed class TweenCaseDefault : TweenCase
{
    public override void Invoke()
    {
    }

    public override void DefaultComplete()
    {
    }
}
