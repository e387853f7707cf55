using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Game;

/// <summary>The driver viewpoint anchor: its pose is the mod's "dashcam" pose plus the player's seat offset.</summary>
public sealed class driver_position : Component
{
    /// <summary>Local position of the mod's "dashcam" node, set by the vehicle assembler.</summary>
    public Vector3 posisi_awal;

    /// <summary>Moves the anchor to the start position plus the offset and sets its rotation (not added).</summary>
    public void updateposisi(float x, float y, float z, float rx, float ry, float rz)
    {
        Transform.LocalPosition = posisi_awal + new Vector3(x, y, z);
        Transform.LocalRotation = EulerAngles.ToQuaternion(rx, ry, rz);
    }
}
