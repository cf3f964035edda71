using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A screen shown as one card over the dimmed game, on a canvas of its own: the leaderboard, the daily card, the
/// stats page, the name prompt. Closing destroys it; the back key closes it; each kind keeps the one on show as
/// its own <c>Current</c>, which it lets go of here.
/// </summary>
public abstract class CardScreen : Component
{
    public void Close()
    {
        if (IsDestroyed)
        {
            return;
        }

        OnClosing();
        Forget();
        Host.Destroy(SceneObject);
    }

    /// <summary>What the screen lets go of before it goes.</summary>
    protected virtual void OnClosing()
    {
    }

    /// <summary>Clears the kind's <c>Current</c> when it is this screen.</summary>
    protected abstract void Forget();

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            Close();
        }
    }

    protected override void OnDestroyed() => Forget();
}
