using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>What the vehicle assembly collects from the model's node names.</summary>
public sealed partial class AssetUnloader
{

    /// <summary>Every direct child of the root, plus the children of "joint" and "vehicleload" nodes.</summary>
    public List<GameObject> all_object = new();
    public List<GameObject> vehicle_load = new();
    /// <summary>Deformation candidates: every direct child, plus the children of "joint" nodes.</summary>
    public List<GameObject> damage_mesh = new();
    public WheelCollider[] t_wc = [];
    public Transform[] t_wm = [];
    public List<GameObject> shadow = new();
    /// <summary>The wheel-collider copies, in wheel order.</summary>
    public List<GameObject> wheel_collider = new();
    /// <summary>Wheel radius per wheel, metres.</summary>
    public List<float> wheel_collider_size = new();
    public List<GameObject> mesh_collider = new();
    public List<float> steer_value = new();
    public List<bool> steering = new();
    public List<bool> drive = new();
    public List<string> glossymat = new();
    public List<string> glossytransparentmat = new();
    public List<string> chromemat = new();
    public List<string> skinmat = new();
    public List<string> skinmat_glass = new();
    public List<string> skinmat_glass_in = new();
    public List<GameObject> rearviewmirror = new();
    public List<GameObject> rotaterpm = new();
    public List<GameObject> rotatespeed = new();
    public List<GameObject> joint = new();
    public List<MeshFilter> mesh_damage = new();
    /// <summary>Wheel data readers done, plus one once the wheel set was handed over.</summary>
    public int getwheeldatadone;
    /// <summary>Last body colour applied.</summary>
    public Color tempcolor = Color.White;
    /// <summary>The body and glass skin textures the model came with, if any.</summary>
    public Texture? tempbodyskin;
    public Texture? tempglassskin;

    /// <summary>The wheel readers are in place; from now on the hand-over may happen.</summary>
    [NonCopied] bool wheelReadersAdded;
    /// <summary>The model's nodes as the format reads them, taken before any node is moved.</summary>
    [NonCopied] VehicleLayout<SceneModelNode> layout = new();
    [NonCopied] bool assemblyFinished;

    /// <summary>True once the last step ran.</summary>
    public bool AssemblyFinished => assemblyFinished;
}
