/*
 * Collects what an inspection reports, in the order it is reported: warnings pair a model path
 * with a message, while notes are text alone.
 */
using Vavoz.Mods.Format;
using SharpGLTF.Schema2;

namespace Vavoz.Mods.Inspect;

/// <summary>Warnings and notes gathered while a model is inspected.</summary>
sealed class Findings
{
    public List<ModWarning> Warnings { get; } = [];
    public List<string> Notes { get; } = [];

    public void Warn(Node node, string message) => Warnings.Add(new ModWarning(ModelTree.PathOf(node), message));

    public void Warn(string path, string message) => Warnings.Add(new ModWarning(path, message));

    public void Note(string message) => Notes.Add(message);
}
