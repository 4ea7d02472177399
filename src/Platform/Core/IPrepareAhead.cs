namespace Platform.Core;

/// <summary>
/// A component with costly work of its own (building a mesh) that can be done before its scene loads.
/// <see cref="PrepareAhead"/> runs once on every copy of a scene document as soon as the copy is built, while it is
/// still detached and asleep: during a preload or a scene prepared ahead, that is frames or seconds before the load
/// places it; otherwise in the load's own frame, just before the wake. Its <c>Awake</c> then finds the work done.
/// It may only compute from the component's own fields and the objects and assets they refer to.
/// </summary>
public interface IPrepareAhead
{
    void PrepareAhead();
}
