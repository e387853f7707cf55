namespace Vavoz.Platform.Storage;

/// <summary>
/// How hard each write is pushed to disk. Both keep every write atomic and the file consistent (WAL journal).
/// </summary>
public enum StoreDurability
{
    /// <summary>
    /// synchronous=NORMAL: a committed write is in the write-ahead log before the call returns, so it survives the
    /// game being killed or crashing right after; only a power cut or OS crash may drop the newest writes (never
    /// corrupt the file). Costs no disk flush per write, so a slider that writes every frame does not stall frames.
    /// </summary>
    SurvivesProcessCrash,

    /// <summary>synchronous=FULL: the log is flushed to the device on every write; survives power loss, costs a flush per write.</summary>
    SurvivesPowerLoss,
}
