using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Pins a renderer's vertical colour gradient to the object's own height, wherever it stands: glows that fade upwards
/// from a column top keep their shape at every column height.
/// </summary>
public sealed class LocalGradient : Component
{
    public MeshRenderer? target;

    protected override void OnEnabled()
    {
        target ??= SceneObject.GetComponent<MeshRenderer>();
        if (target is null)
        {
            return;
        }

        var (center, halfExtents) = target.WorldBounds;
        target.PropertyBlock.SetFloat(ShaderProperty.YPosLow, center.Y - halfExtents.Y);
        target.PropertyBlock.SetFloat(ShaderProperty.YPosHigh, center.Y + halfExtents.Y);
    }
}
