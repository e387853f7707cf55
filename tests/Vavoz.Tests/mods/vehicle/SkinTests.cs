/*
 * Covers how a body colour or a skin picture reaches the car's materials and how the choice
 * survives in Store. The colour is kept under the model's root name, the picture's path under that
 * name followed by "vehskin". Both are read during assembly, so tests of remembered choices fill
 * Store before calling Assemble. Later changes go through assign_skin, resetskin, the gallery
 * picker or the hex entry, and are checked on the materials the body renderer then holds.
 */
using Vavoz.Mods;
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Tests.Mods.Vehicle;

public class SkinTests : AssemblyTest
{
    /// <summary>
    /// Reads the material from the renderer rather than from TestModel.Paint, since the one in use
    /// may be an instance of it. Slot 0 is paint and slot 1 glass because TestModel.Car passes them
    /// in that order.
    /// </summary>
    Material BodyMaterial(TestModel m) => m.Root.Transform.Find("body")!.GetComponent<MeshRenderer>()!.Materials[0]!;
    Material GlassMaterial(TestModel m) => m.Root.Transform.Find("body")!.GetComponent<MeshRenderer>()!.Materials[1]!;

    [Fact]
    public void A_body_colour_paints_materials_named_in_any_letter_case_and_is_stored_under_the_root_name()
    {
        var model = TestModel.Car("ravo-2023");
        var au = Assemble(model);
        Assert.Equal(Color.White, BodyMaterial(model).Color); // no stored colour: white
        Assert.Equal("#FFFFFFFF", Store.GetString("ravo-2023"));

        au.assign_skin(new Color(1f, 0.5f, 0f));
        var body = BodyMaterial(model);
        Assert.Equal(new Color(1f, 0.5f, 0f), body.Color); // "carpaint" names "CarPaint (Instance)"
        Assert.Same(Init.glossyshader, body.Shader);
        Assert.Equal(0.93f, body.GetFloat("_Smoothness"));
        var glass = GlassMaterial(model);
        Assert.Same(Init.transparentshader, glass.Shader);
        Assert.Equal(1f, glass.GetFloat("_Smoothness"));
        // The stored text is red, green, blue and alpha in hex: 0.5 becomes 80, and the alpha left
        // out of the constructor becomes FF.
        Assert.Equal("#FF8000FF", Store.GetString("ravo-2023"));
        Assert.False(Store.HasKey("othercar"));
    }

    [Fact]
    public void A_stored_colour_comes_back_at_the_next_assembly_of_the_same_mod_only()
    {
        Store.SetString("ravo-2023", "#10203040");
        var model = TestModel.Car("ravo-2023");
        Assemble(model);
        Assert.Equal(HtmlColorOf("#10203040"), BodyMaterial(model).Color);

        EngineObject.Destroy(Vehicle);
        Step(1, Dt);
        // A different root name means a different key, so this car finds no stored colour and
        // falls back to white.
        var other = TestModel.Car("othercar");
        Assemble(other);
        Assert.Equal(Color.White, BodyMaterial(other).Color);
    }

    /// <summary>
    /// Throws on unreadable text, so a typing mistake in an expected colour fails loudly instead of
    /// comparing against a default.
    /// </summary>
    static Color HtmlColorOf(string text) => HtmlColor.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    [Fact]
    public void Resetskin_gives_the_model_its_own_body_texture_and_the_default_glass_and_forgets_the_picture()
    {
        var model = TestModel.Car();
        var au = Assemble(model);
        Init.resettexture = new Texture2D(2, 2) { Name = "reset" };
        Init.resettextureglass = new Texture2D(2, 2) { Name = "reset-glass" };
        Store.SetString(au.SkinImageKey, "/somewhere/picture.png");
        var picture = new Texture2D(8, 8);
        // Puts a foreign picture on the body first; otherwise the model's own texture would
        // already be there and the reset would have nothing to undo.
        BodyMaterial(model).MainTexture = picture;

        au.resetskin();
        Assert.Same(model.PaintTexture, au.tempbodyskin);
        Assert.Same(model.PaintTexture, BodyMaterial(model).MainTexture);
        Assert.Same(Init.resettextureglass, GlassMaterial(model).MainTexture); // the model brought no glass texture
        Assert.False(Store.HasKey("testcarvehskin"));
    }

    [Fact]
    public void A_picked_picture_dresses_body_and_glass_and_its_path_is_remembered()
    {
        var model = TestModel.Car();
        var au = Assemble(model);
        var path = Path.Combine(DataDir, "skin.png");
        File.WriteAllBytes(path, new Texture2D(64, 32).EncodeToPng());
        GalleryPicker.Open = (mime, title, done) =>
        {
            Assert.Equal("image/*", mime);
            Assert.Equal("", title);
            done(path);
        };
        try
        {
            Init.loadskin();
        }
        finally
        {
            // Open is static, so it is cleared even when a check fails; otherwise the delegate
            // would stay in place for later tests.
            GalleryPicker.Open = null;
        }
        var texture = (Texture2D)BodyMaterial(model).MainTexture!;
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Same(texture, GlassMaterial(model).MainTexture);
        Assert.Equal(path, Store.GetString("testcarvehskin"));
        Assert.Contains("Image path: " + path, Log.Memory.Lines);
        // Being in all_texture means the picture is released together with the vehicle's other
        // textures.
        Assert.Contains(texture, au.all_texture);
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing()
    {
        var model = TestModel.Car();
        Assemble(model);
        // A null path is how the picker reports a cancelled choice.
        GalleryPicker.Open = (_, _, done) => done(null);
        try { Init.loadskin(); } finally { GalleryPicker.Open = null; }
        Assert.Same(model.PaintTexture, BodyMaterial(model).MainTexture);
        Assert.False(Store.HasKey("testcarvehskin"));
    }

    [Fact]
    public void A_stored_picture_that_is_gone_is_logged_and_the_own_skin_restored()
    {
        var missing = Path.Combine(DataDir, "moved.png");
        // The file is never created, so assembly meets a path that leads nowhere. It then has to
        // drop the key as well, or each later assembly would fail on the same path.
        Store.SetString("testcarvehskin", missing);
        var model = TestModel.Car();
        Assemble(model);
        Assert.Contains("Couldn't load texture from " + missing, Log.Memory.Lines);
        Assert.Same(model.PaintTexture, BodyMaterial(model).MainTexture);
        Assert.False(Store.HasKey("testcarvehskin"));
    }

    [Fact]
    public void A_stored_picture_is_loaded_at_assembly_no_larger_than_2048()
    {
        var path = Path.Combine(DataDir, "big.png");
        File.WriteAllBytes(path, new Texture2D(4096, 1024).EncodeToPng());
        Store.SetString("testcarvehskin", path);
        var model = TestModel.Car();
        Assemble(model);
        var t = (Texture2D)BodyMaterial(model).MainTexture!;
        // The longer side is brought down to 2048 and the shape is kept: 4096 x 1024 is halved to
        // 2048 x 512. The stored path still points to the full-size file.
        Assert.Equal((2048, 512), (t.Width, t.Height));
        Assert.Equal(path, Store.GetString("testcarvehskin"));
    }

    /// <summary>
    /// The second text has lower-case digits and no alpha; it must read as opaque, because the
    /// expected colour is built without an alpha.
    /// </summary>
    [Theory]
    [InlineData("#00FF00FF", 0f, 1f, 0f)]
    [InlineData("#0000ff", 0f, 0f, 1f)]
    public void The_hex_entry_paints_the_body_and_its_previews(string text, float r, float g, float b)
    {
        var model = TestModel.Car();
        Assemble(model);
        // The search covers inactive objects too, since the entry may sit in a panel that is not
        // open.
        var entry = Engine.SceneManager.ActiveScene!.RootObjects.Select(o => o.GetComponentInChildren<HexColorEntry>(true)).First(e => e is not null)!;
        entry.hex!.Text = text;
        entry.converthextocolor();
        var want = new Color(r, g, b);
        Assert.Equal(want, entry.selectedcolor);
        Assert.All(entry.preview, p => Assert.Equal(want, p.Color));
        Assert.Equal(want, BodyMaterial(model).Color);
    }

    [Fact]
    public void An_unreadable_hex_text_keeps_the_colour()
    {
        var model = TestModel.Car();
        var au = Assemble(model);
        // Red is set first so that keeping the colour can be told apart from falling back to
        // white.
        au.assign_skin(Color.Red);
        var entry = Engine.SceneManager.ActiveScene!.RootObjects.Select(o => o.GetComponentInChildren<HexColorEntry>(true)).First(e => e is not null)!;
        entry.hex!.Text = "#12";
        entry.converthextocolor();
        Assert.Equal(Color.Red, BodyMaterial(model).Color);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("\"#12\" is not a colour text"));
    }
}
