using System.Globalization;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The card beside the stand: the vehicle's name and figures (mass, top speed, drive force, wheels), or, with no
/// vehicle, a hint to pick one from the list. Refreshed a few times a second, written only when it changes.
/// </summary>
public sealed class ShowroomInfo : Component
{
    public const string EmptyTitle = "The stand is empty";
    public const string EmptyHint = "Pick a vehicle from the list on the left to see it here.";
    public const string LoadingTitle = "Bringing it in...";

    public Text? title;
    public Text? figures;

    [NonCopied] float age = float.MaxValue;

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        if (age < 0.25f) return;
        age = 0f;
        var (head, body) = Describe(initalizing.INIT);
        if (title is not null && title.Content != head) title.Content = head;
        if (figures is not null && figures.Content != body) figures.Content = body;
    }

    /// <summary>The card's two lines for the game manager's current vehicle.</summary>
    public static (string Title, string Figures) Describe(initalizing? init)
    {
        var vehicle = init?.mod_obj;
        if (vehicle is null || !vehicle.Exists()) return (EmptyTitle, EmptyHint);
        var controller = vehicle.GetComponent<VehicleController>();
        if (string.IsNullOrEmpty(init!.modname) || controller is null || controller.Wheels.Length == 0)
            return (LoadingTitle, "");
        float mass = vehicle.GetComponent<Rigidbody>()?.Mass ?? 0f;
        var inv = CultureInfo.InvariantCulture;
        string body = string.Format(inv, "{0:0} kg   {1:0} km/h top   {2:0} N drive   {3} wheels",
            mass, controller.MaximumSpeedForward, controller.MaximumDriveForce, controller.Wheels.Length);
        return (init.modname, body);
    }
}
