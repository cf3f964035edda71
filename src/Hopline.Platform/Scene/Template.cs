namespace Hopline.Platform;

/// <summary>
/// An authored object template: a name and a function that furnishes a fresh root object (components, children,
/// fields). Copying it builds a new object; the copy's hooks run once the whole copy is built.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal Action<SceneObject> Build { get; } = build;

    /// <summary>Copies the template under <paramref name="parent"/> in the running host.</summary>
    public SceneObject Instantiate(Transform? parent = null) => GameHost.Current.Instantiate(this, parent);

    public override string ToString() => Name;
}
