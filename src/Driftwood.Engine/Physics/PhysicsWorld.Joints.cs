namespace Driftwood.Engine.Physics;

// The joints of the world: made or remade before each step, their loads read after it.
public sealed partial class PhysicsWorld
{
    readonly List<Joint> _joints = new();

    /// <summary>The enabled joints, in the order they were enabled.</summary>
    public IReadOnlyList<Joint> Joints => _joints;

    internal void Add(Joint joint) { if (!_joints.Contains(joint)) _joints.Add(joint); }

    internal void Remove(Joint joint) => _joints.Remove(joint);

    void JointsBeforeStep()
    {
        // Backwards: a joint whose partner is gone takes itself off the list.
        for (int i = _joints.Count - 1; i >= 0; i--) if (i < _joints.Count) _joints[i].BeforeStep(this);
    }

    void JointsAfterStep()
    {
        for (int i = _joints.Count - 1; i >= 0; i--) if (i < _joints.Count) _joints[i].AfterStep(this);
    }
}
