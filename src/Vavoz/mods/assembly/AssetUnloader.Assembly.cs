using Vavoz.Mods.Format;
using System.Collections;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Services;
using Vavoz.Vehicle;

namespace Vavoz.Mods;

/// <summary>
/// The vehicle assembly: copies the vehicle template, moves body and wheels under its anchors, builds wheel
/// colliders and body colliders, and wires driver view, steering wheel, parameters, materials, skin and damage,
/// all from the names of the model's nodes. It runs in three stages separated by waits; the wheel data readers
/// report during the second wait, so the wheel set reaches the controls before the controller is switched on.
/// </summary>
public sealed partial class AssetUnloader
{
    public const float TemplateWait = 0.5f;
    public const float WheelDataWait = 1f;

    void StartVehicleAssembly() => StartCoroutine(Assemble());

    IEnumerator Assemble()
    {
        var init = initalizing.INIT;
        if (init is null || init.mod_dummy is null)
        {
            Log.Error($"{GameObject.Name}: no vehicle template to assemble the vehicle in");
            yield break;
        }
        init.mod_obj = Instantiate(init.mod_dummy);
        yield return new WaitForSeconds(TemplateWait);

        if (!init.mod_obj.Exists() || init.mod_obj.GetComponent<veh_init>() is not { } controls)
        {
            Log.Error($"{GameObject.Name}: the vehicle copy has no controls; assembly stopped");
            yield break;
        }
        StageOne(init, controls);
        yield return new WaitForSeconds(WheelDataWait);

        if (!init.mod_obj.Exists())
        {
            Log.Warning($"{GameObject.Name}: the vehicle went away during its assembly");
            yield break;
        }
        StageTwo(init, init.mod_obj, controls);
    }

    void StageOne(initalizing init, veh_init controls)
    {
        CollectNodes();
        ProcessShaders();
        ProcessShadows();
        Line("move mesh");
        if (controls.mesh_pos is { } meshPos) Transform.SetParent(meshPos, true);
        Line("move mesh - done");
        MoveWheels(init, controls);
        AddWheelReaders();
    }

    void StageTwo(initalizing init, GameObject vehicle, veh_init controls)
    {
        ProcessColliders();
        bool drivable = wheel.Count > 0 || mesh_collider.Count > 0;
        // Nothing of it could touch the ground: released, it would fall through the floor for ever.
        if (!drivable)
            ScreenNotice.Show($"{GameObject.Name} cannot be driven: no node of it is named with \"wheel\" or \"collider\", so nothing of it touches the ground. Check it with: vavoz mod inspect");
        if (drivable && controls.RB is { } body) body.IsKinematic = false;
        controls.setcontroller(true);
        ProcessDashcam(init, controls);
        if (init.VCC is { } camera) camera.Target = vehicle.Transform;
        ProcessSteering(controls);
        ProcessBlackSmoke(init);
        ProcessSettings();
        ProcessSpotlights();
        ProcessLamps();
        CollectMaterialNames();
        Shade(init);
        ApplyStrobeShader(init);
        CollectGauges(controls);
        ApplyEngineSound(init, controls);
        RestoreSkin(init);
        SetUpDamage(controls);
        controls.AU = this;
        CollectJoints();
        Finish(init);
    }

    void Finish(initalizing init)
    {
        mod_management.MM?.setvehload();
        Line("vehicle mod loaded done ");
        Log.Info("FINISH INSTAL");
        Settings.option.OPT?.modselect(false);
        init.loadingscreen?.SetActive(false);
        assemblyFinished = true;
    }

    /// <summary>A progress line of the assembly, for the debug text and the log.</summary>
    static void Line(string text) => DebugText.Line(text);

    static MeshRenderer? RendererOf(GameObject go) => go.Exists() ? go.GetComponent<MeshRenderer>() : null;

    static GameObject? FirstChild(GameObject go) => go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : null;

    /// <summary>Each articulated part gets the trailer assembler, which builds it from the next frame on, and its own body.</summary>
    void CollectJoints()
    {
        foreach (var go in Objects(layout.Trailers))
        {
            joint.Add(go);
            go.AddComponent<trailerunloader>().AU = this;
            go.AddComponent<Rigidbody>();
        }
    }
}
