/*
 * Tests when destroying a vehicle frees what its AssetUnloader holds: a four-wheeled car gives
 * everything up, a one-wheeled model keeps it. Both tests plant marker assets with Fill after
 * assembly, destroy the vehicle and step before looking.
 */
using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Tests.Mods.Vehicle;

public class ReleaseTests : AssemblyTest
{
    /// <summary>
    /// Hands back the planted objects so that a test can check their fate as well as the lists.
    /// </summary>
    static (GameObject allocation, Texture2D texture) Fill(AssetUnloader au)
    {
        var allocation = new GameObject("loader-asset");
        var texture = new Texture2D(8, 8);
        au.Allocations.Add(allocation);
        au.all_texture.Add(texture);
        return (allocation, texture);
    }

    [Fact]
    public void Destroying_a_vehicle_releases_the_models_allocations_and_textures()
    {
        var au = Assemble(TestModel.Car());
        var (allocation, texture) = Fill(au);
        EngineObject.Destroy(Vehicle);
        Step(2, Dt);
        Assert.False(allocation.Exists());
        Assert.Empty(au.Allocations);
        Assert.Empty(au.all_texture);
    }

    [Fact]
    public void An_assembler_with_one_wheel_releases_nothing()
    {
        var model = new TestModel("barrow");
        model.Mesh("body", MeshPrimitives.Box(Vector3.One), new Vector3(0, 0.6f, 0));
        // The single wheel is the point of this model; the null adds no data child to it.
        model.Wheel("wheel_front", new Vector3(0, TestModel.WheelRadius, 0.6f), null);
        var au = Assemble(model);
        var (allocation, texture) = Fill(au);
        EngineObject.Destroy(Vehicle);
        Step(2, Dt);
        Assert.True(allocation.Exists());
        Assert.Contains(texture, au.all_texture);
    }
}
