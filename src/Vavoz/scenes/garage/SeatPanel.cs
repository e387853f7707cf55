/*
 * Builds the seat panel and connects its six sliders to an initalizing object. Each change calls
 * update_seat without a number, so that object has to read the values from the slider fields Build
 * fills in. The panel and the button that shows it are separate children of the driving screen, so
 * the button still works while the panel is hidden.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>
/// The driver seat panel of the driving screen: six sliders (position in metres, rotation in degrees) that move
/// the driver view and are remembered per vehicle, and a reset. The "Seat" button shows and hides it.
/// </summary>
public sealed class SeatPanel
{
    public required GameObject Root;
    public required Button Toggle;
    public required Button Reset;

    public const float PositionRange = 0.5f;
    public const float RotationRange = 30f;

    public static SeatPanel Build(Transform drivingRoot, initalizing init)
    {
        var toggle = Button(drivingRoot, "SeatButton", "Seat", new Vector2(0, 1), new Vector2(190, -20), new Vector2(120, 52));
        var panel = Panel(drivingRoot, "SeatPanel", new Vector2(0, 1), new Vector2(20, -90), new Vector2(380, 400));
        (string name, string label, float range)[] rows =
        [
            ("posx", "Left / right", PositionRange), ("posy", "Down / up", PositionRange), ("posz", "Back / forward", PositionRange),
            ("rotx", "Look down / up", RotationRange), ("roty", "Look left / right", RotationRange), ("rotz", "Tilt", RotationRange),
        ];
        // Filled in the order of rows; the assignment after the loop takes 0 to 2 as position and
        // 3 to 5 as rotation, so both must change together.
        var sliders = new Slider[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each row takes 54: a label, then its slider 22 lower. Row 5 starts at -290 and the
            // reset button's top is at -400 + 14 + 48 = -338, so a seventh row at -344 would run
            // into it.
            float y = -20 - i * 54;
            var label = Label(panel.Transform, rows[i].name + "Label", rows[i].label, UiTheme.FontSize - 6, TextAnchor.UpperLeft, UiTheme.TextMuted);
            label.RectTransform.Anchor(new Vector2(0, 1), new Vector2(16, y), new Vector2(340, 20));
            var s = Slider(panel.Transform, rows[i].name, new Vector2(0, 1), new Vector2(16, y - 22), 340, -rows[i].range, rows[i].range, 0);
            s.OnValueChanged.AddListener(_ => init.update_seat());
            sliders[i] = s;
        }
        (init.posx, init.posy, init.posz, init.rotx, init.roty, init.rotz) = (sliders[0], sliders[1], sliders[2], sliders[3], sliders[4], sliders[5]);
        var reset = Button(panel.Transform, "ResetSeat", "Reset seat", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(200, 48), init.reset_seat);
        panel.GameObject.SetActive(false);
        toggle.OnClick.AddListener(() => panel.GameObject.SetActive(!panel.GameObject.ActiveSelf));
        return new SeatPanel { Root = panel.GameObject, Toggle = toggle, Reset = reset };
    }
}
