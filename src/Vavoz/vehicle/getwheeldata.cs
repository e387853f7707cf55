using Vavoz.Mods.Format;
using System.Collections;
using Vavoz.Mods;
using Vavoz.Platform.Core;

namespace Vavoz.Vehicle;

/// <summary>
/// Reads one wheel's data from the name of its node's first child ("height=…|steerpercent=…|drive=…", numbers
/// culture-invariant) half a second after it was added, then counts itself done on the assembler (and on its trailer).
/// </summary>
public sealed class getwheeldata : Component
{
    /// <summary>The trailer that added this reader, if any; it counts the reader done as well.</summary>
    public trailerunloader? TU;
    /// <summary>The first child's name.</summary>
    public string rawdata = "";
    public string[] splitdata = [];
    /// <summary>The first three fields with their keys removed.</summary>
    public string[] finishdata = ["", "", "", ""];
    public float distance = WheelDataText.DefaultDistance;
    /// <summary>Share of the vehicle's steering angle this wheel turns.</summary>
    public float steerangle;
    /// <summary>Steer flag as read; the assembler hands every wheel over as steering.</summary>
    public bool steering;
    public bool drive;

    public const float Delay = 0.5f;

    protected override void Start() => StartCoroutine(Read());

    IEnumerator Read()
    {
        yield return new WaitForSeconds(Delay);
        var t = Transform;
        if (t.ChildCount > 0) ReadChild(t.GetChild(0).GameObject.Name);
        else
        {
            var d = WheelData.WithoutDataChild;
            (steering, drive, distance, steerangle) = (d.SteeringFlag, d.Drive, d.Distance, d.SteerFactor);
        }
        if (AssetUnloader.AU is { } au) au.getwheeldatadone += 1;
        if (TU.Exists()) TU.getwheeldatadone += 1;
    }

    void ReadChild(string name)
    {
        rawdata = name;
        splitdata = name.Split(WheelDataText.Separator);
        finishdata = ["", "", "", ""];
        string[] keys = [WheelDataText.HeightKey, WheelDataText.SteerKey, WheelDataText.DriveKey];
        for (int i = 0; i < keys.Length; i++)
            finishdata[i] = i < splitdata.Length ? Mods.Format.NodeText.Remove(splitdata[i], keys[i]) : "";
        var reading = WheelDataText.Read(name);
        foreach (var problem in reading.Problems) Log.Warning($"wheel data \"{name}\" of {GameObject.Name} {problem}");
        steerangle = reading.Data.SteerFactor;
        drive = reading.Data.Drive;
        distance = reading.Data.Distance;
    }
}
