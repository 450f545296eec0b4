using System.Numerics;

namespace MiniGames.Boat;

/// <summary>
/// Keeps a body afloat on the surface at <see cref="water"/>'s height: below it a lift grows with the depth,
/// and the drag switches between the under-water and the in-air values as the body crosses the surface.
/// </summary>
public class Buoyancy : Component
{
    public Transform? water;
    public float underwaterDrag = 3f;
    public float underwaterAngularDrag = 1f;
    public float windDrag;
    public float windAngularDrag = 0.05f;
    public float floatingPower = 15f;
    Rigidbody? _rigidbody;
    bool _underwater;

    public bool Underwater => _underwater;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null) Log.Error("Buoyancy needs a rigid body on its own object.");
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is null || water is null) return;
        var depth = Transform.Position.Y - water.Position.Y;
        if (depth < 0f)
        {
            _rigidbody.AddForceAtPosition(Vector3.UnitY * MathF.Abs(depth) * floatingPower, Transform.Position);
            if (!_underwater)
            {
                _rigidbody.Drag = underwaterDrag;
                _rigidbody.AngularDrag = underwaterAngularDrag;
                _underwater = true;
            }
        }
        else if (_underwater)
        {
            _rigidbody.Drag = windDrag;
            _rigidbody.AngularDrag = windAngularDrag;
            _underwater = false;
        }
    }
}
