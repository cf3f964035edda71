using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A jump column: landing on its run springs every jump column of the run and cashes in their combo marks.</summary>
public sealed class JumpPlatfromBehaviour : Platform
{
    public const string JumpTriggerName = "jump";

    public Animator? animator;
    public List<JumpPlatfromBehaviour> platformPartsList = [];
    private int jumpTrigger;

    /// <summary>Plays the column's spring.</summary>
    public void RunAnimation() => animator?.SetTrigger(jumpTrigger);

    public override void AddPlatformPart(SceneObject platform, bool isItSpawnPlatformPart)
    {
        base.AddPlatformPart(platform, isItSpawnPlatformPart);
        if (platform.GetComponent<JumpPlatfromBehaviour>() is { } jumpColumn)
        {
            platformPartsList.Add(jumpColumn);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        jumpTrigger = Animator.StringToHash(JumpTriggerName);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        platformPartsList.Clear();
    }

    protected override void OnContactBegin(Collision2D contact)
    {
        if (!contact.Other.CompareTag(Tags.Player))
        {
            return;
        }

        for (int i = 0; i < platformPartsList.Count; i++)
        {
            var column = platformPartsList[i];
            column.RunAnimation();
            if (column.isComboPlatform)
            {
                column.DisableComboLook(true);
            }
        }
    }
}
