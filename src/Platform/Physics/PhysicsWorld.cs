namespace Platform.Physics;

/// <summary>Finds trigger contacts between colliders once per frame and raises enter and exit.</summary>
internal sealed class PhysicsWorld
{
    public void Step()
    {
    }
}
