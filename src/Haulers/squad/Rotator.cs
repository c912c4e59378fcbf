using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
namespace Haulers.Squad;

/// <summary>A wheel: turns about its local axis every physics step.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>The speed a new wheel turns at until its squad sets one, in degrees per physics step.</summary>
    public const float StartSpeed = 5f;

    /// <summary>Degrees per physics step.</summary>
    public float rotateSpeed = StartSpeed;
    public Vector3 rotateWay = Vector3.UnitX;

    protected override void Start()
    {
        // Wheels start at different angles so they do not turn in step.
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateWay), GameRandom.Range(0, 360) * MathUtil.Deg2Rad);
    }

    protected override void FixedUpdate()
    {
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateWay), rotateSpeed * MathUtil.Deg2Rad);
    }

    public void SetSPeed(float speed) => rotateSpeed = speed;
}
