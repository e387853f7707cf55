using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Mods;

/// <summary>
/// A cargo group of the vehicle. Two seconds after it starts it sets its pieces up (fixed pieces join the
/// vehicle's body, "rigidbody" pieces get bodies of their own) and hides itself until a load is shown; respawn
/// puts its loose pieces back at the group's origin.
/// </summary>
public sealed class vehicle_load : Component
{
    /// <summary>The group's pieces, in child order.</summary>
    public List<GameObject> muatan = new();

    public const float SetUpWait = 2f;

    /// <summary>True once the pieces are set up.</summary>
    public bool SetUp { get; private set; }

    /// <summary>
    /// The set-up runs on the vehicle's assembler when there is one: hiding the group (choosing another load before
    /// the set-up) would otherwise stop it for good.
    /// </summary>
    protected override void Start()
    {
        var host = GetComponentInParent<AssetUnloader>();
        if (host is not null) host.StartCoroutine(assign());
        else StartCoroutine(assign());
    }

    /// <summary>Sets the group's pieces up, then hides the group.</summary>
    public IEnumerator assign()
    {
        yield return new WaitForSeconds(SetUpWait);
        if (!GameObject.Exists() || SetUp) yield break;
        var group = CargoLayoutReader.Read(SceneModelNode.Of(GameObject));
        int layer = Layers.NameToLayer(GameLayers.VehicleCollider);
        foreach (var piece in group.Pieces) SetUpPiece(piece, layer);
        GameObject.SetActive(false);
        SetUp = true;
    }

    void SetUpPiece(CargoPiece<SceneModelNode> piece, int layer)
    {
        var p = piece.Node.Object;
        muatan.Add(p);
        // A piece's geometry is modelled around the group's origin.
        ResetPose(p.Transform);
        if (piece.IsOwnShape) AddShape(p, layer);
        else
            foreach (var child in piece.ColliderChildren)
            {
                var c = child.Object;
                ResetPose(c.Transform);
                AddShape(c, layer);
                if (c.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
            }
        if (piece.Loose)
        {
            var body = p.AddComponent<Rigidbody>();
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            if (!CargoLayoutReader.TryReadMass(piece, CultureInfo.CurrentCulture, out float? mass))
            {
                Log.Warning($"cargo piece {p.Name}: \"{NodeText.Remove(piece.MassChild!.Name, CargoText.MassPrefix)}\" is not a number; it weighs {CargoText.DefaultLooseMass} kg");
                mass = CargoText.DefaultLooseMass;
            }
            if (mass is { } kg) body.Mass = kg;
        }
        if (piece.InvisibleShape)
        {
            if (p.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
            AddShape(p, layer);
        }
    }

    static void AddShape(GameObject go, int layer)
    {
        if (go.GetComponent<MeshCollider>() is null) go.AddComponent<MeshCollider>().Convex = true;
        if (layer >= 0) go.Layer = layer;
    }

    static void ResetPose(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>Puts every loose piece back at the group's origin.</summary>
    public void Reset_muatan()
    {
        foreach (var piece in muatan)
        {
            if (!piece.Exists() || !CargoText.IsLoose(piece.Name)) continue;
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            ResetPose(piece.Transform);
            if (body is not null) body.IsKinematic = false;
        }
    }
}
