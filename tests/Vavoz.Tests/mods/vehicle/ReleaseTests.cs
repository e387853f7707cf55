using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Tests.Mods.Vehicle;

public class ReleaseTests : AssemblyTest
{
    static (GameObject allocation, RenderTexture texture) Fill(AssetUnloader au)
    {
        var allocation = new GameObject("loader-asset");
        var texture = new RenderTexture(8, 8);
        au.Allocations.Add(allocation);
        au.all_texture.Add(texture);
        return (allocation, texture);
    }

    [Fact]
    public void Destroying_a_vehicle_releases_the_models_allocations_and_textures()
    {
        var au = Assemble(TestModel.Car());
        au.Id = AssetUnloader.GetNextId();
        var (allocation, texture) = Fill(au);
        EngineObject.Destroy(Vehicle);
        Step(2, Dt);
        Assert.False(allocation.Exists());
        Assert.False(texture.IsCreated);
    }

    [Fact]
    public void An_assembler_with_one_wheel_releases_nothing()
    {
        var model = new TestModel("barrow");
        model.Mesh("body", MeshPrimitives.Box(Vector3.One), new Vector3(0, 0.6f, 0));
        model.Wheel("wheel_front", new Vector3(0, TestModel.WheelRadius, 0.6f), null);
        var au = Assemble(model);
        var (allocation, texture) = Fill(au);
        EngineObject.Destroy(Vehicle);
        Step(2, Dt);
        Assert.True(allocation.Exists());
        Assert.True(texture.IsCreated);
    }

    [Fact]
    public void Ids_count_up_and_a_known_id_counts_its_extra_holders()
    {
        int first = AssetUnloader.GetNextId();
        Assert.Equal(first + 1, AssetUnloader.GetNextId());
        var a = new GameObject("a").AddComponent<AssetUnloader>();
        a.Id = first;
        var b = new GameObject("b").AddComponent<AssetUnloader>();
        b.Id = first;
        Step(1, Dt);
        Assert.Equal(1, AssetUnloader.Registrations[first]);
    }
}
