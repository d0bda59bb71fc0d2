using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Art;

/// <summary>
/// A burning ceiling beam that gives way when switched on: it swings down about one end and drops to its resting
/// pose over <see cref="FallS"/>, gathering speed, with a small bounce where it lands. Switched on again it falls again.
/// </summary>
public sealed class FallingBeam : Behaviour
{
    public Vector3 FromPosition, ToPosition;
    public Vector3 FromEuler, ToEuler;
    public float FallS = 0.55f;

    private float age;

    public bool Landed => age >= FallS;

    protected override void OnEnable()
    {
        age = 0f;
        Pose(0f);
    }

    protected override void Update()
    {
        if (age >= FallS + 0.2f) return;
        age += Time.DeltaTime;
        float t = Math.Clamp(age / FallS, 0f, 1f);
        // Falling: speed grows with the square of time; the landing kicks back a little and settles.
        float k = t * t;
        if (age > FallS)
        {
            float b = (age - FallS) / 0.2f;
            k = 1f - 0.04f * MathF.Sin(MathF.PI * Math.Clamp(b, 0f, 1f));
        }
        Pose(k);
    }

    private void Pose(float k)
    {
        Transform.LocalPosition = Vector3.Lerp(FromPosition, ToPosition, k);
        Transform.LocalRotation = Quaternion.Slerp(Rotation.Euler(FromEuler), Rotation.Euler(ToEuler), k);
    }
}
