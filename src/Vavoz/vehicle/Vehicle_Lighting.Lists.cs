/*
 * Turns a lamp's role into the list that the headlight, signal, brake and reverse code paints
 * from.
 */
using Vavoz.Mods.Format;
using Vavoz.Platform.Render;

namespace Vavoz.Vehicle;

/// <summary>Which lamp list a lamp rule of the vehicle format fills.</summary>
public sealed partial class Vehicle_Lighting
{
    /// <summary>
    /// Returns the live list, not a copy, so lamps added to it are lit with that group; a role
    /// without an arm here gives null.
    /// </summary>
    public List<MeshRenderer>? ListFor(LampRole role) => role switch
    {
        LampRole.CityLight => citylight,
        LampRole.Headlight => headlight,
        LampRole.FarHeadlight => headlight_far,
        LampRole.SignalLeft => senl,
        LampRole.SignalRight => senr,
        LampRole.SignalLeftCityLight => senlcitylight,
        LampRole.SignalRightCityLight => senrcitylight,
        LampRole.BrakeLight => brakelight,
        LampRole.ReverseLight => revlight,
        _ => null,
    };
}
