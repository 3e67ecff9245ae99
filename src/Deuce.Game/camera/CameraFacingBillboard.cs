using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Turns a decoration towards the main camera once the frame's updates have moved it, so that flat pieces never show
/// their edge.
/// </summary>
public class CameraFacingBillboard : Behaviour, ILateUpdate
{
    public enum BillboardMode
    {
        /// <summary>Lies parallel to the view plane.</summary>
        Rotation = 0,

        /// <summary>Turns its back to the camera's position, upright.</summary>
        LookAt = 1,
    }

    public BillboardMode mode = BillboardMode.Rotation;

    public void LateUpdate()
    {
        if (!World.Rendering.Drawn || World.Rendering.MainCamera is not { } main)
            return;
        var view = main.transform;
        switch (mode)
        {
            case BillboardMode.Rotation:
                transform.rotation = QuatMath.LookRotation(view.forward, view.up);
                break;
            case BillboardMode.LookAt:
                Vec3 toCamera = view.position - transform.position;
                if (toCamera.LengthSquared() > 1e-12f)
                    transform.rotation = QuatMath.LookRotation(toCamera, Vec3.UnitY) * QuatMath.AngleAxis(180f, Vec3.UnitY);
                break;
        }
    }
}
