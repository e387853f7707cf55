using System.Numerics;
using Vavoz.Game;
using Vavoz.Missions;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>The mission list panel and the guide line to the selected mission.</summary>
public sealed partial class MapUnloader
{
    public const string LineName = "Line_start";
    public const float FirstRowY = -165f;
    public const float RowStep = 55f;
    public const float LineWidth = 5f;
    public static readonly Color LineColor = new(0f, 1f, 1f, 1f);

    void FillMissionList(initalizing? init)
    {
        if (init?.mission_selector is not { } panel || !panel.Exists()) return;
        panel.SetActive(true);
        RemoveRows(panel);
        if (init.row_mission_selector is not { } template) return;
        for (int i = 0; i < mission.Count; i++)
        {
            var row = Instantiate(template, panel.Transform, false);
            if (row.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, FirstRowY - RowStep * i);
            if (row.GetComponent<mission_selector>() is not { } selector) continue;
            if (selector.txt is not null) selector.txt.Content = MissionText.Label(mission[i].Name);
            selector.MU = this;
            selector.index = i;
        }
    }

    static void RemoveRows(GameObject panel)
    {
        var children = panel.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var row = children[i].GameObject;
            if (row.GetComponent<mission_selector>() is null) continue;
            // Rows go at once, so a new map's rows are the only ones the panel holds this frame.
            row.Transform.SetParent(null, false);
            Destroy(row);
        }
    }

    /// <summary>Shows only the chosen mission, hides the list and draws the guide line to the mission's start.</summary>
    public void select_mission(int index)
    {
        if (index < 0 || index >= mission.Count)
        {
            Log.Warning($"map {GameObject.Name}: no mission {index}");
            return;
        }
        foreach (var node in mission) node.SetActive(false);
        mission[index].SetActive(true);
        initalizing.INIT?.mission_selector?.SetActive(false);
        create_line();
        if (StartOf(mission[index]) is { } start) LR!.SetPosition(1, start.Transform.Position);
    }

    /// <summary>The mission's start zone: as its mission component found it, else as the format names it.</summary>
    static GameObject? StartOf(GameObject missionNode)
    {
        if (missionNode.GetComponent<mission>()?.start_obj is { } found && found.Exists()) return found;
        var course = MissionCourseReader.Read(SceneModelNode.Of(missionNode), System.Globalization.CultureInfo.CurrentCulture);
        return course.Start?.Object;
    }

    /// <summary>Makes a new guide line and keeps its renderer in <see cref="LR"/>.</summary>
    public void create_line()
    {
        if (LR.Exists()) Destroy(LR.GameObject);
        var go = new GameObject(LineName);
        var line = go.AddComponent<LineRenderer>();
        line.StartColor = LineColor;
        line.EndColor = LineColor;
        line.StartEndWidth = LineWidth;
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        if (initalizing.INIT?.mt_line is { } material) line.SharedMaterial = material;
        int layer = Layers.NameToLayer(MapGroups.MinimapLayer);
        if (layer >= 0) go.Layer = layer;
        LR = line;
        if (initalizing.INIT?.mod_obj is { } vehicle && vehicle.Exists()) LR.SetPosition(0, vehicle.Transform.Position);
    }
}
