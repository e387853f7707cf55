/*
 * Checks how AssetUnloader shares the ownership of a model's assets and what it makes of a model
 * on start. Holders of one id are counted in the static AssetUnloaders table; a destroyed holder
 * lowers the count, and the last one releases the assets and drops the id, provided the model has
 * at least two wheels. Starting and destroying take effect in a step, so the tests step after each
 * change. The last two tests cover the choice between map and vehicle.
 */
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Mods.Assembly;

public class AssetUnloaderTests : GameTest
{
    /// <summary>
    /// Everything is filled in before the first step, so Start already finds the id, the
    /// allocations and the wheels. The wheels are empty children, because only their number matters
    /// here.
    /// </summary>
    static AssetUnloader Assembler(int id, int wheels, params object[] allocations)
    {
        var root = new GameObject("model");
        var assembler = root.AddComponent<AssetUnloader>();
        assembler.Id = id;
        assembler.Allocations.AddRange(allocations);
        for (int i = 0; i < wheels; i++) assembler.wheel.Add(new GameObject("wheel", root.Transform));
        return assembler;
    }

    [Fact]
    public void Ids_are_handed_out_one_after_another_and_the_newest_assembler_is_published()
    {
        int first = AssetUnloader.GetNextId();
        int second = AssetUnloader.GetNextId();
        var a = Assembler(first, 0);
        var b = Assembler(second, 0);

        // Compared with the first id and not with a fixed number, since the counter is static and
        // other tests draw from it too.
        Assert.Equal(first + 1, second);
        // No step has run yet, so adding the component is enough to publish it.
        Assert.Same(b, AssetUnloader.AU);
        Assert.NotSame(a, AssetUnloader.AU);
    }

    [Fact]
    public void Start_registers_the_id_at_zero_and_counts_every_further_holder()
    {
        int id = AssetUnloader.GetNextId();
        Assembler(id, 0);
        Step();
        // A single holder is recorded as 0, so the value is the number of further holders: two
        // holders give 1.
        Assert.Equal(0, AssetUnloader.AssetUnloaders[id]);

        Assembler(id, 0);
        Step();
        Assert.Equal(1, AssetUnloader.AssetUnloaders[id]);
    }

    [Fact]
    public void Only_the_last_holder_of_a_model_with_wheels_releases_the_allocations_and_forgets_the_id()
    {
        int id = AssetUnloader.GetNextId();
        var mesh = new Mesh();
        var texture = new Texture2D(1, 1);
        // Both holders list the same mesh, like two copies of one model, so releasing it with the
        // first would take it from the second.
        var first = Assembler(id, 2, mesh);
        var second = Assembler(id, 2, mesh);
        second.all_texture.Add(texture);
        Step();

        EngineObject.Destroy(first.GameObject);
        Step();
        Assert.Equal([mesh], second.Allocations);
        Assert.Equal(0, AssetUnloader.AssetUnloaders[id]);

        EngineObject.Destroy(second.GameObject);
        Step();
        // The C# reference outlives the destroyed engine object, so its lists can still be
        // inspected here.
        Assert.Empty(second.Allocations);
        Assert.Empty(second.all_texture);
        Assert.False(AssetUnloader.AssetUnloaders.ContainsKey(id));
    }

    /// <summary>
    /// Below two wheels even the only holder keeps its allocations, its textures and its entry in
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_model_with_fewer_than_two_wheels_releases_nothing(int wheels)
    {
        int id = AssetUnloader.GetNextId();
        var assembler = Assembler(id, wheels, new Mesh());
        assembler.all_texture.Add(new Texture2D(1, 1));
        Step();

        EngineObject.Destroy(assembler.GameObject);
        Step();

        Assert.Single(assembler.Allocations);
        Assert.Single(assembler.all_texture);
        Assert.True(AssetUnloader.AssetUnloaders.ContainsKey(id));
    }

    [Fact]
    public void A_released_scene_object_among_the_allocations_is_destroyed()
    {
        // A root object and not a child of the model, so it does not disappear along with the
        // model; only the release can destroy it.
        var part = new GameObject("made by the loader");
        var assembler = Assembler(AssetUnloader.GetNextId(), 2, part);
        Step();

        EngineObject.Destroy(assembler.GameObject);
        Step();

        Assert.False(part.Exists());
    }

    [Fact]
    public void On_start_a_model_is_handed_to_the_map_assembler_while_a_vehicle_exists()
    {
        // Must exist before the step, because the choice between map and vehicle is made on start.
        _ = new GameObject("player") { Tag = "vehmod" };
        var au = Assembler(AssetUnloader.GetNextId(), 0);
        var texture = new Vavoz.Platform.Render.Texture2D(2, 2);
        au.all_texture.Add(texture);

        Step();

        var map = au.GameObject.GetComponent<MapUnloader>();
        Assert.NotNull(map);
        // Both components must hold the same list, not a copy, so a texture added through one is
        // seen by the other.
        Assert.Same(au.all_texture, map.all_texture);
    }

    [Fact]
    public void On_start_a_model_is_the_vehicle_while_no_vehicle_exists()
    {
        var au = Assembler(AssetUnloader.GetNextId(), 0);

        Step();

        Assert.Null(au.GameObject.GetComponent<MapUnloader>());
        // The assembly starts, and finds no game manager here.
        Assert.Contains(Log.Memory.Lines, l => l.StartsWith("model: no vehicle template to assemble the vehicle in"));
    }
}
