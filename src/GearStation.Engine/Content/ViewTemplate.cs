using GearStation.Engine.Scene;

namespace GearStation.Engine.Content;

/// <summary>
/// A parsed view resource. It is shared through the cache and never changes; every
/// <see cref="Instantiate"/> builds an independent copy in the scene.
/// </summary>
public sealed class ViewTemplate
{
    private readonly SceneObject _prototype;

    internal ViewTemplate(string path, SceneObject prototype)
    {
        this.path = path;
        _prototype = prototype;
    }

    /// <summary>The resource path it was loaded from ("Prefabs/UIView/TopView").</summary>
    public string path { get; }

    /// <summary>The name the root object gets.</summary>
    public string name => _prototype.name;

    /// <summary>A fresh copy as the last child of <paramref name="parent"/>, or as a scene root.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => SceneObject.Instantiate(_prototype, parent);

    internal SceneObject prototype => _prototype;
}
