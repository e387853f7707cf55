namespace Vavoz.Mods.Skins;

/// <summary>A material belongs to a group when its name contains one of the group's names, ignoring letter case.</summary>
public static class SkinMaterials
{
    public static bool AnyIn(string materialName, IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
            if (materialName.Contains(names[i], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
