using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Settings;

/// <summary>The driving controls the gearbox writes to: the gear text and the drive/reverse button.</summary>
public sealed partial class option
{
    /// <summary>Gear indicator written by the manual gearbox.</summary>
    public Text? manual_txt;
    /// <summary>Drive/reverse button, shown for the drive/reverse gearbox.</summary>
    public GameObject? d_r_btn;
}
