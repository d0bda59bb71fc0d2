using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Desktop;

/// <summary>Turns its object steadily about an axis, on scaled time.</summary>
internal sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 45, 0);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
