using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The marker in the level that stands at the player's best distance.</summary>
public sealed class ScorePointer : Component
{
    public Animator? animator;
    public WorldText? scoreText;

    private int animationHash;

    public void Initialize(string textToDisplay, float xPosition)
    {
        Transform.Position = new Vec3(xPosition, 0f, 0f);
        if (scoreText is not null)
        {
            scoreText.Text = textToDisplay;
        }

        animationHash = Animator.StringToHash("OnPassed");
    }

    public void RunPassedAnimation() => animator?.SetTrigger(animationHash);
}
