namespace Hopline.Platform;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies into everything below; with <see cref="BlocksInput"/>
/// off the subtree lets the pointer through to what lies beneath; with <see cref="Interactable"/> off it still
/// catches the pointer but its handlers are not called.
/// </summary>
public sealed class UiCanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksInput { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
