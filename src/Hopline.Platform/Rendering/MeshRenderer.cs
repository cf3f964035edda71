namespace Hopline.Platform;

/// <summary>The unit shapes a mesh renderer draws, scaled by its object's transform.</summary>
public enum MeshKind
{
    /// <summary>A 1×1×1 box centred on the object.</summary>
    Box,

    /// <summary>A sphere of diameter 1 centred on the object.</summary>
    Sphere,

    /// <summary>A 1×1 square in the object's x/y plane, its face towards −z (the camera).</summary>
    Quad,
}

/// <summary>Draws a unit box, sphere or quad with a shared material and per-renderer overrides.</summary>
public sealed class MeshRenderer : Component, IRenderListItem
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>The material shared with other renderers; null draws plain white.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own overrides of the material's properties.</summary>
    public MaterialPropertyBlock PropertyBlock { get; } = new();

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>Copies <paramref name="block"/>'s values into this renderer's overrides (later edits of the block do not reach it).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        PropertyBlock.CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.CopyFrom(PropertyBlock);
    }

    /// <summary>The values the shader gets for this renderer now.</summary>
    public SurfaceShading Shading => SurfaceShading.Resolve(SharedMaterial, PropertyBlock);

    /// <summary>The world box that holds the shape, as centre and half extents.</summary>
    public (Vec3 Center, Vec3 HalfExtents) WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale * 0.5f;
            if (Mesh == MeshKind.Quad)
            {
                scale.Z = 0f;
            }

            var rotation = Transform.Rotation;
            var x = Vec3.Transform(new Vec3(scale.X, 0f, 0f), rotation);
            var y = Vec3.Transform(new Vec3(0f, scale.Y, 0f), rotation);
            var z = Vec3.Transform(new Vec3(0f, 0f, scale.Z), rotation);
            var half = Vec3.Abs(x) + Vec3.Abs(y) + Vec3.Abs(z);
            return (Transform.Position, half);
        }
    }

    protected internal override void OnEnabled() => Host.Rendering.Meshes.Add(this);

    protected internal override void OnDisabled() => Host.Rendering.Meshes.Remove(this);
}

/// <summary>How a sprite renderer fills its square.</summary>
public enum SpriteShape
{
    Square,

    /// <summary>A round disc that fades softly at its rim (glows, halos).</summary>
    SoftDisc,
}

/// <summary>A flat coloured shape in the world, facing the camera, sized by its object's x/y scale.</summary>
public sealed class SpriteRenderer : Component, IRenderListItem
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    public SpriteShape Shape { get; set; } = SpriteShape.Square;

    public BlendKind Blend { get; set; } = BlendKind.Normal;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Host.Rendering.Sprites.Add(this);

    protected internal override void OnDisabled() => Host.Rendering.Sprites.Remove(this);
}
