using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A jump column: landing on it springs every jump column of its run and cashes in their combo marks.</summary>
public sealed class JumpPlatfromBehaviour : Platform
{
    public const string JumpTriggerName = "jump";

    public Animator? animator;
    private int jumpTrigger;

    /// <summary>Plays the column's spring.</summary>
    public void RunAnimation() => animator?.SetTrigger(jumpTrigger);

    protected override void OnCreated()
    {
        base.OnCreated();
        jumpTrigger = Animator.StringToHash(JumpTriggerName);
    }

    protected override void OnTouched(Platform run)
    {
        var parts = run.platformParts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].GetComponent<JumpPlatfromBehaviour>() is not { } column)
            {
                continue;
            }

            column.RunAnimation();
            if (column.isComboPlatform)
            {
                column.DisableComboLook(true);
            }
        }
    }
}
