/*
 * Checks the sky's pure calculations, where each result depends only on the hour and the cloud
 * amount passed in, so no scene or engine step is needed. The tests cover hour wrapping first,
 * then the sun and moon directions, and then Evaluate, which combines light, sky colour, stars and
 * darkness into one state.
 */
using System.Numerics;
using Vavoz.Platform.Sky;

namespace Vavoz.Platform.Tests.World;

public class SkyModelTests
{
    /// <summary>
    /// Whole days are taken off or added: 49.5 - 48 = 1.5 and -1 + 24 = 23. NaN and infinity have
    /// no usable remainder and would spread through later sums, so they must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(24f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 23f)]
    [InlineData(49.5f, 1.5f)]
    [InlineData(13.25f, 13.25f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Hours_wrap_into_one_day(float hours, float expected) =>
        Assert.Equal(expected, SkyModel.WrapHours(hours), 4);

    [Fact]
    public void The_sun_rises_in_the_east_stands_high_at_noon_and_is_below_the_horizon_at_midnight()
    {
        var dawn = SkyModel.SunDirection(6f);
        var noon = SkyModel.SunDirection(12f);
        var dusk = SkyModel.SunDirection(18f);
        var midnight = SkyModel.SunDirection(0f);
        Assert.Equal(0f, dawn.Y, 3);
        Assert.Equal(0f, dusk.Y, 3);
        Assert.True(dawn.X > 0.5f, $"dawn {dawn}");
        Assert.True(dusk.X < -0.5f, $"dusk {dusk}");
        // The direction has length 1, so its Y is the sine of the elevation angle.
        Assert.Equal(MathF.Sin(SkyModel.NoonElevationDegrees * MathF.PI / 180f), noon.Y, 3);
        Assert.True(midnight.Y < -0.8f);
        // Callers may use these directions without normalising them, which holds only while their
        // length stays 1.
        foreach (var d in new[] { dawn, noon, dusk, midnight }) Assert.Equal(1f, d.Length(), 3);
        Assert.True(SkyModel.MoonDirection(0f).Y > 0.5f, "the moon is up at midnight");
    }

    [Fact]
    public void Day_is_lit_by_the_sun_night_by_a_dim_moon_with_stars()
    {
        var noon = SkyModel.Evaluate(12f, 0f);
        var night = SkyModel.Evaluate(0f, 0f);
        Assert.False(noon.LightIsMoon);
        Assert.True(night.LightIsMoon);
        Assert.True(noon.LightIntensity > 1f);
        // Night needs a floor as well as a ceiling: some moonlight must remain, but no more than
        // half the noon light.
        Assert.InRange(night.LightIntensity, 0.05f, noon.LightIntensity * 0.5f);
        Assert.Equal(0f, noon.StarBrightness);
        Assert.True(night.StarBrightness > 0.9f);
        Assert.Equal(0f, noon.Darkness);
        Assert.Equal(1f, night.Darkness, 3);
        Assert.True(night.SkyTop.B < noon.SkyTop.B * 0.2f);
        // The light shines from the body that lights: down from the sun by day, from the moon by night.
        Assert.Equal(-noon.SunDirection, noon.LightDirection);
        Assert.Equal(-night.MoonDirection, night.LightDirection);
    }

    [Fact]
    public void Clouds_dim_the_sun_hide_the_stars_and_grey_the_sky()
    {
        var clear = SkyModel.Evaluate(10f, 0f);
        var overcast = SkyModel.Evaluate(10f, 1f);
        Assert.True(overcast.LightIntensity < clear.LightIntensity * 0.5f);
        // The gap between the strongest and weakest channel measures how colourful a sky is: 0 for
        // pure grey, and 0.7 for (0.2, 0.4, 0.9). Overcast must at least halve it.
        float Spread(Vavoz.Platform.Render.Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        Assert.True(Spread(overcast.SkyTop) < Spread(clear.SkyTop) * 0.5f);
        Assert.Equal(0f, SkyModel.Evaluate(0f, 1f).StarBrightness);
        // A cloud amount above 1 acts as full cover, so 3 must give the very same state as 1.
        Assert.Equal(SkyModel.Evaluate(10f, 1f), SkyModel.Evaluate(10f, 3f));
    }

    [Fact]
    public void Light_fades_out_at_sunset_without_a_jump()
    {
        float prev = SkyModel.Evaluate(17f, 0f).LightIntensity;
        // The hours around sunset at 18 are sampled every 0.05 h, which is three minutes. Each
        // value is compared with the one just before it, so a slow fade passes however far it
        // goes, while a sudden switch fails.
        for (float h = 17.05f; h <= 19.5f; h += 0.05f)
        {
            float now = SkyModel.Evaluate(h, 0f).LightIntensity;
            Assert.True(MathF.Abs(now - prev) < 0.12f, $"jump of {now - prev} at {h}");
            prev = now;
        }
    }
}
