namespace Farwander.Engine;

/// <summary>
/// Hears that a transform's <see cref="Transform.Version"/> moved on, so that a system keeping its
/// own copy of poses looks only at what moved. Told once, then not again until it clears
/// <see cref="Transform.ListenerTold"/>.
/// </summary>
internal interface ITransformListener
{
    void TransformChanged(Transform transform);

    /// <summary>The object's layer or tag changed (queries select and report by them).</summary>
    void ObjectRelabelled(SceneObject obj);
}
