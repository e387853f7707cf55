/*
 * Checks how a lamp node's name decides which lamp lists it joins and whether it takes the strobe
 * shader. Classify returns flags, so one name can carry several roles, and a name that meets no
 * rule gets None. Both methods work from the name alone.
 */
using Vavoz.Mods.Format;
using Vavoz.Mods;

namespace Vavoz.Tests.Mods.Vehicle;

public class LampRulesTests
{
    /// <summary>
    /// "light.brakelight.light.reverselight" contains two full keywords and so gets both flags.
    /// "light.seinleft.citylight" has its own combined role, while "light.seinleft.rear" is a plain
    /// left signal. Case counts: "Light.headlight" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("light.seinleft.citylight", LampRole.SignalLeftCityLight)]
    [InlineData("light.seinright.citylight.001", LampRole.SignalRightCityLight)]
    [InlineData("light.seinleft.rear", LampRole.SignalLeft)]
    [InlineData("light.citylight_left", LampRole.CityLight)]
    [InlineData("light.headlight_left", LampRole.Headlight)]
    [InlineData("light.farheadlight_left", LampRole.FarHeadlight)] // "light.farheadlight" does not contain "light.headlight"
    [InlineData("light.brakelight.light.reverselight", LampRole.BrakeLight | LampRole.ReverseLight)]
    [InlineData("Light.headlight", LampRole.None)]
    [InlineData("body", LampRole.None)]
    public void A_name_goes_into_every_list_whose_rule_it_meets(string name, LampRole roles)
    {
        Assert.Equal(roles, LampRules.Classify(name));
    }

    /// <summary>
    /// A city light qualifies with or without a signal in its name; a headlight does not.
    /// </summary>
    [Theory]
    [InlineData("light.seinleft.citylight", true)]
    [InlineData("light.citylight.lightbar", true)]
    [InlineData("light.seinright.rear", true)]
    [InlineData("light.headlight", false)]
    public void Signals_and_city_lights_take_the_strobe_shader(string name, bool strobe)
    {
        Assert.Equal(strobe, LampRules.TakesStrobeShader(name));
    }
}
