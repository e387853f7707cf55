/*
 * Holds the result of an inspection as records: ModReport at the top, with a vehicle part, a map
 * part or both, and the findings beside them. The inspectors fill the records and ReportText
 * prints them, so a new field must be handled at both ends to show up. A null value mostly means
 * that something was absent or unreadable, and ReportText chooses the words for it. Record
 * equality compares the list properties by reference, so two reports with the same contents need
 * not be equal.
 */
using System.Numerics;
using Vavoz.Mods.Format;
using Vavoz.Vehicle;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// Unknown makes ModInspector run both the vehicle and the map inspection, so a report of that kind
/// has both parts filled.
/// </summary>
public enum ModKind { Unknown, Vehicle, Map }

/// <summary>A node-name value that will not be read, or a rule that will not apply as its author probably meant. <see cref="Node"/> is the node's path from the root.</summary>
public sealed record ModWarning(string Node, string Message);

/// <summary>What the game will build from a model, judged from its node names alone.</summary>
public sealed record ModReport(
    ModKind Kind,
    string KindReason,
    VehicleReport? Vehicle,
    MapReport? Map,
    IReadOnlyList<ModWarning> Warnings,
    IReadOnlyList<string> Notes,
    ModelContents? Contents = null);

/// <summary>
/// Data has values to print in either case; its FromChild tells those read from the model from
/// defaults.
/// </summary>
public sealed record WheelReport(string Node, float? Radius, WheelDataReading Data);

public sealed record LampReport(string Node, IReadOnlyList<string> Lists, float? StrobeSteps);

public sealed record MaterialGroupReport(string Group, string Name, IReadOnlyList<string> Materials);

/// <summary>
/// A null FullScale marks a needle that is printed as inert.
/// </summary>
public sealed record NeedleReport(string Node, string Gauge, float? FullScale);

public sealed record CargoPieceReport(string Node, bool Loose, float? Mass, string Collision);

public sealed record CargoGroupReport(string Node, int? Number, string? Label, IReadOnlyList<CargoPieceReport> Pieces);

/// <summary>
/// The swings are limits in degrees, printed as ± on each axis. AttachFound matters when AttachTo
/// names a node; for the vehicle itself ReportText does not look at it.
/// </summary>
public sealed record TrailerReport(
    string Node,
    float? Mass,
    int SwingX,
    int SwingY,
    int SwingZ,
    string AttachTo,
    bool AttachFound,
    IReadOnlyList<string> Colliders,
    IReadOnlyList<WheelReport> Wheels,
    IReadOnlyList<string> Shadows);

/// <summary>
/// Settings has two ways of not counting: null when there are none, and a reading whose Applies is
/// false.
/// </summary>
public sealed record VehicleReport(
    IReadOnlyList<WheelReport> Wheels,
    IReadOnlyList<string> Colliders,
    IReadOnlyList<string> Shadows,
    Vector3? DriverView,
    string? Steering,
    int SmokeEmitters,
    VehicleSettingsReading? Settings,
    IReadOnlyList<string> SpotPoints,
    IReadOnlyList<LampReport> Lamps,
    IReadOnlyList<MaterialGroupReport> Materials,
    IReadOnlyList<string> Mirrors,
    IReadOnlyList<NeedleReport> Needles,
    int? EngineSound,
    IReadOnlyList<CargoGroupReport> CargoGroups,
    IReadOnlyList<CargoLoad> CargoLoads,
    IReadOnlyList<TrailerReport> Trailers);

public sealed record MapGroupReport(string Group, IReadOnlyList<string> Entries);

/// <summary>
/// PlacedByOption is worked out from Densest on each read, so a copy made with another Densest
/// stays consistent.
/// </summary>
public sealed record TreeAreaReport(string Node, int? Densest)
{
    /// <summary>Trees placed for each tree density option (0, 1, 2), or null when no count is read.</summary>
    public IReadOnlyList<int>? PlacedByOption => Densest is int n ? TreeCountText.DensityDivisors.Select(d => TreeCountText.Placed(n, d)).ToList() : null;
}

public sealed record SpawnPointReport(string Name, Vector3 Position);

public sealed record PortalReport(string Node, string TargetFile, string? Spawn, bool Works);

public sealed record RouteReport(string Node, int Points);

/// <summary>
/// Mode is kept as text, so an unknown mode can still be quoted in the report; null means there is
/// none.
/// </summary>
public sealed record MissionReport(int Index, string Node, string Label, string? Mode, float? Time, string? Start, string? Finish, int Checkpoints);

public sealed record MapReport(
    IReadOnlyList<MapGroupReport> Groups,
    IReadOnlyList<TreeAreaReport> TreeAreas,
    IReadOnlyList<SpawnPointReport> SpawnPoints,
    IReadOnlyList<PortalReport> Portals,
    IReadOnlyList<RouteReport> Routes,
    IReadOnlyList<MissionReport> Missions);
