using Vavoz.Platform.Core;

namespace Vavoz.Vehicle;

/// <summary>Brake and reverse lamps tint the ground behind the vehicle at night.</summary>
public sealed partial class Vehicle_Lighting
{
    /// <summary>Gives each brake and reverse lamp its glow; the assembler enables this component once the lists are full.</summary>
    void AddLampGlows()
    {
        var behind = -Transform.Forward;
        for (int i = 0; i < brakelight.Count; i++) LampGlow.AddTo(brakelight[i], behind);
        for (int i = 0; i < revlight.Count; i++) LampGlow.AddTo(revlight[i], behind);
    }
}
