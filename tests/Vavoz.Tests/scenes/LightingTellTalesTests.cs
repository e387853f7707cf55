/*
 * Checks that the buttons in the driving screen's top bar take their colours from the real state
 * of the vehicle lighting. The constructor puts a lit vehicle and the driving screen together;
 * each test then changes the lighting by click, call or held button, lets frames pass and reads
 * the button colours back.
 */
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using Vavoz.Scenes.Garage;
using Vavoz.Tests.Vehicle;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Scenes;

public class LightingTellTalesTests : LightingTest
{
    readonly Transform bar;

    public LightingTellTalesTests()
    {
        var init = new GameObject("GameManager").AddComponent<initalizing>();
        // The vehicle has to be registered here before the first step, since the screen is built
        // without being given one.
        init.mod_obj = Root;
        var screen = DrivingScreen.Build(UiBuilder.Canvas().Transform);
        bar = screen.Root.Transform.Find("TopBar")!;
        Lamp("light.seinleft", L.senl);
        Step(1, Dt);
    }

    Color Button(string name) => bar.Find(name)!.GameObject.GetComponent<Image>()!.Color;

    [Fact]
    public void The_lights_button_brightens_with_each_headlight_level_and_the_buttons_drive_the_lighting()
    {
        var seen = new List<Color> { Button(LightingTellTales.HeadlightName) };
        for (int level = 1; level <= 4; level++)
        {
            Click(Vehicle_Lighting.HeadlightButton);
            Step(1, Dt);
            seen.Add(Button(LightingTellTales.HeadlightName));
        }
        // Five samples cover levels 0 to 4. The fourth click wraps round to off, so the last
        // colour equals the first, and the three between must all differ.
        Assert.Equal(UiTheme.Control, seen[0]);
        Assert.Equal(UiTheme.Control, seen[4]);
        Assert.Equal(3, seen.Skip(1).Take(3).Distinct().Count());
        Assert.Equal(LightingTellTales.HeadlightColour(3), seen[3]);
    }

    [Fact]
    public void Signal_buttons_blink_with_the_lamps_and_flash_lights_while_held()
    {
        L.turn_sen(Vehicle_Lighting.Left);
        Step(1, Dt);
        Assert.Equal(UiTheme.Control, Button(LightingTellTales.LeftName));
        // A signal starts in its dark phase, so the lamp lights only after one full sein_time; the
        // extra 0.1 s carries the clock past the change.
        RunSeconds(L.sein_time + 0.1f, Dt);
        Assert.Equal(LightingTellTales.Signal, Button(LightingTellTales.LeftName));
        Assert.Equal(UiTheme.Control, Button(LightingTellTales.RightName));
        Assert.Equal(UiTheme.Control, Button(LightingTellTales.HazardName));

        L.turn_sen(Vehicle_Lighting.Hazard);
        RunSeconds(2 * L.sein_time, Dt);
        // Hazard lights both sides, so all three buttons must be in the lit phase together.
        Assert.All(new[] { LightingTellTales.LeftName, LightingTellTales.HazardName, LightingTellTales.RightName },
            n => Assert.Equal(LightingTellTales.Signal, Button(n)));

        Input.SetButton(Vehicle_Lighting.FlashButton, true);
        Step(2, Dt);
        Assert.Equal(UiTheme.Accent, Button(LightingTellTales.FlashName));
        Input.SetButton(Vehicle_Lighting.FlashButton, false);
        Step(1, Dt);
        Assert.Equal(UiTheme.Control, Button(LightingTellTales.FlashName));
    }
}
