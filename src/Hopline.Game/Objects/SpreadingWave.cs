using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A wave over a row of columns spreading out from one of them: that column at once, then the next one on each side
/// at every step. It is a resumable task that can be started again, so the column holding it makes each of its waves
/// without allocating.
/// </summary>
public abstract class SpreadingWave : IEnumerator
{
    private bool started;
    private int startIndex;
    private int left;
    private int right;
    private int step;

    public object? Current { get; private set; }

    /// <summary>How many columns the row holds now.</summary>
    protected abstract int Count { get; }

    /// <summary>Sets the wave up to start at column <paramref name="index"/> (clamped to the row) when its task starts.</summary>
    public SpreadingWave From(int index)
    {
        started = false;
        startIndex = index;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (!started)
        {
            started = true;
            int start = Math.Clamp(startIndex, 0, Count - 1);
            Reach(start);
            left = start - 1;
            right = start + 1;
        }
        else
        {
            if (left >= 0 && left < Count)
            {
                Reach(left);
            }

            left--;
            if (right < Count)
            {
                Reach(right);
                right++;
            }
        }

        bool more = left >= 0 || right < Count;
        Current = more ? StepWait(step++) : null;
        return more;
    }

    public void Reset() => From(startIndex);

    /// <summary>The wave reaches column <paramref name="index"/>.</summary>
    protected abstract void Reach(int index);

    /// <summary>The wait before step <paramref name="step"/> (0 for the first).</summary>
    protected abstract Wait StepWait(int step);
}
