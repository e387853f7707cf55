using Vavoz.Platform.Core;

namespace Vavoz.World;

/// <summary>A tree area: the copy of a grass mesh whose surface trees are scattered over. Tree scattering is not part of this build yet.</summary>
public sealed class treespawner : Component
{
    protected override void Start() => Log.Info($"tree area {Name}: tree scattering is not part of this build yet");
}
