/*
 * Builds the drag strip's objects in code and wires them to one drag_tes component, which sits on
 * the waiting zone and is what Build returns. That component is created before the two lines and
 * the screen parts because the finish trigger and the Start button need a reference to it. Gantry,
 * FinishArch and Screen each make one group of parts and hand back the references that Build
 * stores on the component. The finish arch, the start panel and the big text are left inactive
 * here and stay hidden until other code switches them on.
 */
using System.Numerics;
using Vavoz.Missions;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;
using Vavoz.Scenes.Kit;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.TestGround;

/// <summary>
/// The drag strip on the test ground's straight: a waiting zone with the start panel, a painted start line, a
/// boom barrier, a gantry of five start lights and a finish line 201 m on, with the big text of the driving screen.
/// </summary>
public static class DragStrip
{
    /// <summary>
    /// The test ground's straight runs from z 20 to 520, so a start at 80 and a finish at 281 leave
    /// 239 m of road to slow down on.
    /// </summary>
    public const float StartLineZ = 80f;
    public const float Length = 201f;
    /// <summary>
    /// Equal to the 14 m road surface of the straight; the lines, triggers, gantry and arch take
    /// their sideways extent from it.
    /// </summary>
    const float Width = 14f;

    public static drag_tes Build(Transform testGround, Transform drivingScreen)
    {
        var root = Group("DragStrip", testGround);
        var white = Lit("drag-line", new Color(0.95f, 0.95f, 0.92f));
        var boomMat = Lit("drag-boom", new Color(0.85f, 0.12f, 0.1f));
        var poleMat = Lit("drag-pole", new Color(0.25f, 0.26f, 0.28f));

        // Waiting zone behind the line: entering it shows the start panel.
        var zone = Group("StartZone", root.Transform, new Vector3(0, 1.5f, StartLineZ - 22f));
        var zoneBox = zone.AddComponent<BoxCollider>();
        // Centred at z 58 and 44 m deep, the trigger covers z 36 to 80 and so ends at the middle
        // of the start line.
        zoneBox.Size = new Vector3(Width, 3f, 44f);
        zoneBox.IsTrigger = true;
        var strip = zone.AddComponent<drag_tes>();

        var line = Solid("StartLine", root.Transform, MeshPrimitives.Box(new Vector3(Width, 0.02f, 0.6f)), white, new Vector3(0, 0.02f, StartLineZ));
        var lineBox = line.AddComponent<BoxCollider>();
        // The painted box is only 2 cm high, so the collider is raised by 1 m to reach from the
        // road to about 2 m up.
        lineBox.Center = new Vector3(0, 1f, 0);
        lineBox.Size = new Vector3(Width, 2f, 0.6f);
        lineBox.IsTrigger = true;
        strip.DC = line.AddComponent<drag_cek>();

        var boom = Solid("Barrier", root.Transform, MeshPrimitives.Box(new Vector3(Width - 1f, 0.25f, 0.25f)), boomMat, new Vector3(0, 1f, StartLineZ + 3f)).Blocking();
        strip.halangan = boom.GetComponent<MeshRenderer>();

        strip.light = Gantry(root.Transform, poleMat);

        // Length is measured between the centres of the two lines, which puts this one at z 281.
        var finishLine = Solid("FinishLine", root.Transform, MeshPrimitives.Box(new Vector3(Width, 0.02f, 1.2f)), Checker(), new Vector3(0, 0.02f, StartLineZ + Length));
        var finishBox = finishLine.AddComponent<BoxCollider>();
        finishBox.Center = new Vector3(0, 1.5f, 0);
        finishBox.Size = new Vector3(Width, 3f, 1.2f);
        finishBox.IsTrigger = true;
        finishLine.AddComponent<drag_finish>().DT = strip;
        strip.okfinish = FinishArch(root.Transform, poleMat);

        (strip.drag_ui, strip.text) = Screen(drivingScreen, strip);
        return strip;
    }

    /// <summary>Five lamps on a pole beside the line, lit in order from the top by the countdown.</summary>
    static GameObject[] Gantry(Transform parent, Material poleMat)
    {
        // Places the pole at x 8.2, clear of the strip's edge at 7 and of the kerb, which ends at
        // 7.8.
        var x = Width / 2 + 1.2f;
        Solid("LightPole", parent, MeshPrimitives.Box(new Vector3(0.25f, 4.2f, 0.25f)), poleMat, new Vector3(x, 2.1f, StartLineZ + 1f)).Blocking();
        Solid("LightHousing", parent, MeshPrimitives.Box(new Vector3(0.6f, 2.6f, 0.4f)), poleMat, new Vector3(x - 0.1f, 3.2f, StartLineZ + 0.8f));
        var lamps = new GameObject[5];
        for (int i = 0; i < lamps.Length; i++)
        {
            // Indices 0 to 3 are amber and index 4, the lowest lamp, is green, so the array order
            // must stay top to bottom.
            var colour = i < 4 ? new Color(1f, 0.75f, 0.1f) : new Color(0.2f, 1f, 0.3f);
            // Lamp centres step down from 4.2 to 2.2 m, inside the housing's 1.9 to 4.5 m. At
            // StartLineZ + 0.58 their faces stand 7 cm proud of the housing, towards the waiting
            // zone; further back they would sink into it.
            var lamp = Solid("Light" + (i + 1), parent, MeshPrimitives.Box(new Vector3(0.4f, 0.36f, 0.1f)),
                Emissive("drag-lamp-" + i, colour, new Color(colour.R * 3f, colour.G * 3f, colour.B * 3f, 1f)), new Vector3(x - 0.1f, 4.2f - i * 0.5f, StartLineZ + 0.58f));
            lamps[i] = lamp;
        }
        return lamps;
    }

    static GameObject FinishArch(Transform parent, Material poleMat)
    {
        var arch = Group("FinishArch", parent, new Vector3(0, 0, StartLineZ + Length));
        var green = Emissive("drag-finish", new Color(0.1f, 0.8f, 0.2f), new Color(0.1f, 1.2f, 0.3f));
        Solid("PostLeft", arch.Transform, MeshPrimitives.Box(new Vector3(0.3f, 5f, 0.3f)), poleMat, new Vector3(-Width / 2 - 0.5f, 2.5f, 0));
        Solid("PostRight", arch.Transform, MeshPrimitives.Box(new Vector3(0.3f, 5f, 0.3f)), poleMat, new Vector3(Width / 2 + 0.5f, 2.5f, 0));
        // The posts' outer faces are at x 7.65 on either side, and a banner of 14 + 1.3 = 15.3 m
        // ends flush with them.
        Solid("Banner", arch.Transform, MeshPrimitives.Box(new Vector3(Width + 1.3f, 0.8f, 0.2f)), green, new Vector3(0, 5f, 0));
        arch.SetActive(false);
        return arch;
    }

    static Material Checker()
    {
        var m = Lit("drag-checker", Color.White, ProceduralTextures.Checker(64, 8, Color.White, new Color(0.08f, 0.08f, 0.08f), "drag-checker"));
        // Twelve repeats over 14 m are about 1.17 m each, close to the line's 1.2 m depth, which
        // keeps the checks nearly square.
        m.SetTextureScale(Material.MainTextureProperty, new Vector2(12f, 1f));
        return m;
    }

    /// <summary>
    /// Both parts hang under drivingScreen and not under the strip's root, so switching the test
    /// ground off does not hide them.
    /// </summary>
    static (GameObject Panel, Text Text) Screen(Transform drivingScreen, drag_tes strip)
    {
        var panel = Panel(drivingScreen, "DragPanel", new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(380, 130), UiTheme.PanelRaised);
        // The distance is typed into the title, so it has to be changed together with Length.
        var title = Label(panel.Transform, "Title", "Drag strip · 201 m", UiTheme.FontSize, TextAnchor.UpperCenter, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Stretch(12, 80, 12, 12);
        var start = Button(panel.Transform, "StartButton", "Start", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(200, 52), strip.start_drag);
        if (start.TargetGraphic is Image image) image.Color = UiTheme.Accent;
        panel.GameObject.SetActive(false);

        var text = Label(drivingScreen, "DragText", "", 56, TextAnchor.UpperCenter);
        text.Bold = true;
        text.Shadow = true;
        // With both anchors on one point, SizeDelta is the text's real size and does not add to
        // the parent's.
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        text.RectTransform.Pivot = new Vector2(0.5f, 1);
        // The pivot is the top edge, so the text hangs from 290 to 520 units below the top of the
        // screen area.
        text.RectTransform.AnchoredPosition = new Vector2(0, -290);
        text.RectTransform.SizeDelta = new Vector2(1000, 230);
        text.GameObject.SetActive(false);
        return (panel.GameObject, text);
    }
}
