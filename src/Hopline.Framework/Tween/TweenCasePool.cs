namespace Tolvane;

/// <summary>
/// Free tween cases of one kind. The creation shortcuts take their cases here and the scheduler gives them back
/// when they leave their list, so starting a tween in play allocates nothing once each kind has made the few
/// cases that run at the same time.
/// </summary>
/// <remarks>
/// The pools outlive a host: a free case keeps nothing from its last use (its target and callbacks are let go when
/// it comes back, its settings are put back when it is taken), so a fresh host cannot tell it from a new one. The
/// cases still in a dropped host's lists never come back; the game has one host, only tests drop theirs.
/// </remarks>
internal abstract class TweenCasePool
{
    /// <summary>Cases made by every pool since the process started.</summary>
    public static int CasesMade { get; protected set; }

    public abstract void Return(TweenCase tween);
}

internal sealed class TweenCasePool<T> : TweenCasePool
    where T : TweenCase, new()
{
    public static readonly TweenCasePool<T> Shared = new();

    private readonly Stack<T> free = new();

    public T Take()
    {
        if (!free.TryPop(out var tween))
        {
            tween = new T { pool = this };
            CasesMade++;
        }

        tween.Renew();
        return tween;
    }

    public override void Return(TweenCase tween) => free.Push((T)tween);
}
